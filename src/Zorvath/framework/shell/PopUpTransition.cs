using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Shell;

/// <summary>
/// Opens a panel by scaling it up while a dark shadow fades in behind it, and closes it the other way round.
/// Popups, most panels and the full-screen views share it.
/// </summary>
public class PopUpTransition : Component
{
    public const float ShadowAlpha = 0.5f;
    public const float CloseTime = 0.2f;

    public Transform? panel;
    public Image? shadow;
    public Ease easeType = Ease.OutBack;
    public float overshoot = 0.1f;
    public float openTimePanel = 0.3f;
    public float openTimeShadow = 0.2f;

    /// <summary>True from the end of an opening to the end of the following closing.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Raised when an opening has ended.</summary>
    public event Action? onIsOpen;

    public Tween? tween { get; private set; }
    public Sequence? hideSequence { get; private set; }

    private ScrollRect? scrollRect;
    private bool scrollRectSearched;
    private Sequence? showSequence;

    public float OpenTimePanel => openTimePanel;

    /// <summary>The first scroll view below the transition, inactive ones included.</summary>
    public ScrollRect? ScrollView
    {
        get
        {
            if (!scrollRectSearched && GameObject != null)
            {
                scrollRect = GameObject.GetComponentInChildren<ScrollRect>(includeInactive: true);
                scrollRectSearched = scrollRect != null;
            }
            return scrollRect;
        }
    }

    protected override void Awake() => _ = ScrollView;

    protected override void OnDestroy() => onIsOpen = null;

    public void Show()
    {
        RaiseAboveSiblings();
        panel?.GameObject.SetActive(true);
        shadow?.GameObject.SetActive(true);
        if (hideSequence != null)
        {
            // the interrupted closing must not deactivate what opens now
            hideSequence.Kill(complete: false);
            hideSequence = null;
        }
        // a new opening replaces one still running, so it ends (and reports) once
        showSequence?.Kill(complete: false);
        showSequence = null;

        GameObject.SetActive(true);
        panel?.GameObject.SetActive(true);
        SetScrollEnabled(false);

        if (panel != null) panel.LocalScale = Vector2.Zero;
        if (shadow != null) shadow.Color = shadow.Color with { A = 0f };

        var sequence = Tween.Sequence().SetTarget(this);
        if (panel != null)
            sequence.Append(panel.TweenScale(1f, openTimePanel).SetEase(easeType, overshoot));
        else
            sequence.AppendInterval(openTimePanel);
        if (shadow != null)
        {
            var s = shadow;
            sequence.Join(Tween.ToAlpha(() => s.Color, c => s.Color = c, ShadowAlpha, openTimeShadow).SetEase(Ease.Linear));
        }
        sequence.OnComplete(() =>
        {
            showSequence = null;
            RaiseIsOpen();
            SetScrollEnabled(true);
            isOpen = true;
        });
        showSequence = sequence;
    }

    public void Hide()
    {
        // an opening still under way would otherwise finish after the closing and report the panel open
        showSequence?.Kill(complete: false);
        showSequence = null;
        hideSequence?.Kill(complete: false);
        hideSequence = null;

        SetScrollEnabled(false);
        if (panel != null) panel.LocalScale = Vector2.One;
        if (shadow != null) shadow.Color = shadow.Color with { A = ShadowAlpha };

        var sequence = Tween.Sequence().SetTarget(this);
        Tween scale;
        if (panel != null)
            scale = panel.TweenScale(0f, CloseTime).SetEase(Ease.InOutSine);
        else
            scale = Tween.Value(0f, 1f, CloseTime, _ => { });
        tween = scale;
        scale.OnComplete(() =>
        {
            hideSequence = null;
            panel?.GameObject.SetActive(false);
            shadow?.GameObject.SetActive(false);
            GameObject.SetActive(false);
            isOpen = false;
        });
        sequence.Append(scale);
        if (shadow != null)
        {
            var s = shadow;
            sequence.Join(Tween.ToAlpha(() => s.Color, c => s.Color = c, 0f, CloseTime).SetEase(Ease.Linear));
        }
        hideSequence = sequence;
    }

    /// <summary>
    /// Whatever opens draws (and takes clicks) above what is already open in its layer, so a panel opened from another
    /// panel is never hidden behind its opener: each step up to the layer's canvas goes last among its siblings.
    /// </summary>
    private void RaiseAboveSiblings()
    {
        for (var t = Transform; t.Parent != null; t = t.Parent)
        {
            t.SetAsLastSibling();
            if (t.Parent.GameObject.GetComponent<Canvas>() != null) return;
        }
    }

    private void RaiseIsOpen()
    {
        var handlers = onIsOpen;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onIsOpen listener"); }
        }
    }

    private void SetScrollEnabled(bool enabled)
    {
        if (ScrollView is { } s) s.Enabled = enabled;
    }
}
