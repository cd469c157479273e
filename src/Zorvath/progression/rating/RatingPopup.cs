/*
 * Asks for a star rating and reports the outcome through events, storing nothing itself. Show
 * wires the buttons, clears the stars and puts Later on the back-key stack; a tapped star calls
 * Rate, which sets the count that Confirm needs. Confirm and Never raise their own event before
 * Close raises OnClose, so listeners have the answer by the time the popup closes. Later closes
 * without an answer, and all three do nothing while the popup is not shown.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Rating;

/// <summary>The stars, the confirm button and the later and never buttons of the rating question.</summary>
public class RatingPopup : Component
{
    public const float StarPop = 1.25f;
    public const float StarPopTime = 0.15f;

    public event Action<RatingPopup, int>? OnRated;
    public event Action<RatingPopup>? OnNever;
    public event Action<RatingPopup>? OnClose;

    public Image[] fullStars = Array.Empty<Image>();
    public Button[] starButtons = Array.Empty<Button>();
    public Button? button_confirm;
    public Button? button_later;
    public Button? button_never;
    public PopUpTransition? transition;
    public int rating;

    private bool wired;
    private bool shown;
    private Action? laterAction;
    /// <summary>
    /// The stack Later was pushed on, so that Close pops from that one even if BackKey.Current has
    /// changed since; null while nothing is pushed.
    /// </summary>
    private IBackKeyStack? pushedOn;

    public bool IsShown => shown;

    private void Wire()
    {
        if (wired) return;
        wired = true;
        laterAction = Later;
        for (var i = 0; i < starButtons.Length; i++)
        {
            // A fresh copy for each pass, since the lambda would otherwise share the loop variable
            // and every button would send its final value; the first button sends 1.
            var stars = i + 1;
            starButtons[i].OnClick.AddListener(() => Rate(stars));
        }
        button_confirm?.OnClick.AddListener(Confirm);
        button_later?.OnClick.AddListener(Later);
        button_never?.OnClick.AddListener(Never);
    }

    public void Show()
    {
        Wire();
        rating = 0;
        foreach (var star in fullStars) star.GameObject.SetActive(false);
        transition?.Show();
        if (button_confirm != null) button_confirm.Interactable = false;
        shown = true;
        // the back key answers later
        if (pushedOn == null && BackKey.Current is { } keys)
        {
            keys.PushBackAction(laterAction!);
            pushedOn = keys;
        }
    }

    public void Rate(int stars)
    {
        // With five images, 7 becomes 5 and -1 becomes 0, which leaves confirm disabled.
        rating = Math.Clamp(stars, 0, fullStars.Length);
        if (button_confirm != null) button_confirm.Interactable = rating > 0;
        for (var i = 0; i < fullStars.Length; i++)
        {
            var on = i < rating;
            fullStars[i].GameObject.SetActive(on);
            if (!on) continue;
            var t = fullStars[i].Transform;
            // The pop takes 0.3 s in all, so a quicker second tap would set two sequences on one
            // scale; the old one ends and the star restarts from normal size.
            TweenManager.KillTweensOf(t);
            t.LocalScale = System.Numerics.Vector2.One;
            Tween.Sequence().SetTarget(t)
                .Append(t.TweenScale(new System.Numerics.Vector2(StarPop, StarPop), StarPopTime).SetEase(Ease.OutSine))
                .Append(t.TweenScale(System.Numerics.Vector2.One, StarPopTime).SetEase(Ease.InSine));
        }
    }

    public void Confirm()
    {
        if (!shown || rating <= 0) return;
        OnRated?.Invoke(this, rating);
        Close();
    }

    public void Later()
    {
        if (shown) Close();
    }

    public void Never()
    {
        if (!shown) return;
        OnNever?.Invoke(this);
        Close();
    }

    public void Close()
    {
        shown = false;
        if (pushedOn != null)
        {
            var keys = pushedOn;
            pushedOn = null;
            keys.PopBackAction(laterAction);
        }
        transition?.Hide();
        // A pop cut short here would otherwise leave its star enlarged for the next Show.
        foreach (var star in fullStars)
        {
            TweenManager.KillTweensOf(star.Transform);
            star.Transform.LocalScale = System.Numerics.Vector2.One;
        }
        OnClose?.Invoke(this);
    }
}
