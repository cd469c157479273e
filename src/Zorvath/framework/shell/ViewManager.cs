using Zorvath.Engine;
using Zorvath.Framework.Time;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The base of full-screen views: they open and close with the popup transition, put their own close action on
/// the back-key stack while shown, keep the map alert of their overworld button up to date and report their exit.
/// </summary>
public abstract class ViewManager : Component
{
    public PopUpTransition? popUpTransition;
    public GameObject? content;
    public Button? exitButton;
    public IMapAlert? alert;

    /// <summary>Raised after the view has been hidden.</summary>
    public event Action? onExit;

    /// <summary>Unset until the first Show or Hide; then whether the view is shown.</summary>
    public bool? visible { get; private set; }

    private bool wired;
    private Action? hideAction;
    private IBackKeyStack? pushedOn;

    /// <summary>The view's close action on the back-key stack; it runs the view's own Hide.</summary>
    public Action HideAction => hideAction ??= HideFromBackKey;

    protected override void Awake()
    {
        Wire();
        content?.SetActive(false);
    }

    protected override void Start() => Wire();

    protected override void OnDestroy()
    {
        if (pushedOn != null)
        {
            var keys = pushedOn;
            pushedOn = null;
            keys.PopBackAction(HideAction);
        }
    }

    private void Wire()
    {
        if (wired || exitButton == null) return;
        wired = true;
        exitButton.OnClick.AddListener(HideFromBackKey);
    }

    // called through the delegate so that a subclass's Hide runs
    private void HideFromBackKey() => Hide();

    /// <summary>Fills the view before it opens.</summary>
    public abstract void UpdateContent();

    /// <summary>Whether the view's map alert is on.</summary>
    protected abstract bool ShouldAlert();

    public virtual void Show()
    {
        if (visible == true) return;
        Wire();
        popUpTransition?.Show();
        UpdateContent();
        var keys = BackKey.Current;
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(HideAction);
            pushedOn = keys;
        }
        visible = true;
    }

    public virtual void Hide()
    {
        if (visible == false) return;
        if (pushedOn != null)
        {
            // its own action only: whatever lies above it stays
            var keys = pushedOn;
            pushedOn = null;
            keys.PopBackAction(HideAction);
        }
        popUpTransition?.Hide();
        visible = false;
        CheckAlertState();
        var handlers = onExit;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onExit listener of " + GetType().Name); }
        }
    }

    public void CheckAlertState()
    {
        if (alert == null) return;
        if (ShouldAlert()) alert.ActivateAlert();
        else alert.DeactivateAlert();
    }
}
