using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>
/// A dialog with a message, a header and up to three buttons (confirm, abort, and the close cross). A popup with a
/// close button puts its close action on the back-key stack; one without blocks the back key until it closes.
/// Showing it again replaces the earlier content: what that showing held on the back key (its own action or block,
/// and whatever its caller tied to it) is given back before the new content takes what it asks for.
/// </summary>
public class PopUp : Component
{
    public delegate void buttonClickDelegate();

    public Button? button_abort;
    public Button? button_confirm;
    public Button? button_close;
    public Label? text_text;
    public Label? text_header;
    public Label? text_abort;
    public Label? text_confirm;
    public PopUpTransition? transitions;
    public bool silent;
    public buttonClickDelegate? abortClickDelegate;
    public buttonClickDelegate? confirmClickDelegate;
    public bool opening;

    private bool wired;
    private Action? closeAction;
    private IBackKeyStack? pushedOn;
    private IBackKeyStack? blockingOn;
    private Action? showingEnds;

    /// <summary>The action the back key runs for this popup; equal every time it is asked for.</summary>
    public Action CloseAction => closeAction ??= Close;

    /// <summary>True while this popup has its close action on a back-key stack.</summary>
    public bool HoldsBackAction => pushedOn != null;

    /// <summary>True while this popup blocks the back key.</summary>
    public bool BlocksBackKey => blockingOn != null;

    public bool IsOpen => transitions?.isOpen ?? false;

    protected override void Awake() => WireButtons();

    protected override void Start() => WireButtons();

    protected override void OnDestroy()
    {
        // a destroyed popup must not leave the back key blocked or its action on the stack
        ReleaseBackButton();
        EndShowing();
    }

    /// <summary>
    /// Ties <paramref name="release"/> to the current showing: it runs once, when this content closes or another
    /// content replaces it on the popup. Callers hand back here what they took for the showing (a back-key block).
    /// </summary>
    public void OnShowingEnds(Action release)
    {
        ArgumentNullException.ThrowIfNull(release);
        showingEnds += release;
    }

    private void EndShowing()
    {
        var release = showingEnds;
        showingEnds = null;
        if (release == null) return;
        foreach (var d in release.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "PopUp showing release"); }
        }
    }

    private void WireButtons()
    {
        if (wired) return;
        wired = true;
        button_close?.OnClick.AddListener(Close);
        button_confirm?.OnClick.AddListener(OnConfirmClick);
        button_abort?.OnClick.AddListener(OnAbortClick);
    }

    private void Close() => Hide();

    /// <summary>Shows the popup with the content the caller or the popup kind has set.</summary>
    public void Show()
    {
        PrepareShow();
        PrepareBackButton();
    }

    /// <summary>A message with only the close button.</summary>
    public void Show(string Message, string Header)
    {
        PrepareShow();
        SetTexts(Message, Header);
        SetVisible(button_confirm, false);
        SetVisible(button_abort, false);
        SetVisible(button_close, true);
        PrepareBackButton();
    }

    /// <summary>A message with one answer button and, when asked, the close button.</summary>
    public void Show(string Message, string Header, buttonClickDelegate? onButton, string buttonText, bool closeButton)
    {
        PrepareShow();
        confirmClickDelegate = onButton;
        if (text_confirm != null) text_confirm.Text = buttonText ?? "";
        SetTexts(Message, Header);
        SetVisible(button_confirm, true);
        SetVisible(button_abort, false);
        SetVisible(button_close, closeButton);
        PrepareBackButton();
    }

    /// <summary>A question with two answer buttons and, when asked, the close button.</summary>
    public void Show(string Message, string Header, buttonClickDelegate? onconfirm, string textConfirm, buttonClickDelegate? onabort, string textabort, bool closeButton)
    {
        PrepareShow();
        confirmClickDelegate = onconfirm;
        abortClickDelegate = onabort;
        if (text_confirm != null) text_confirm.Text = textConfirm ?? "";
        if (text_abort != null) text_abort.Text = textabort ?? "";
        SetTexts(Message, Header);
        SetVisible(button_confirm, true);
        SetVisible(button_abort, true);
        SetVisible(button_close, closeButton);
        PrepareBackButton();
    }

    public virtual void Hide()
    {
        transitions?.Hide();
        ReleaseBackButton();
        EndShowing();
    }

    public void OnConfirmClick()
    {
        Hide();
        confirmClickDelegate?.Invoke();
    }

    public void OnAbortClick()
    {
        Hide();
        abortClickDelegate?.Invoke();
    }

    /// <summary>Opens the transition and plays the popup sound unless the popup is silent.</summary>
    public void PrepareShow()
    {
        WireButtons();
        // the content shown so far is replaced: its hold on the back key goes, and the new one goes on top
        ReleaseBackButton();
        EndShowing();
        transitions?.Show();
        if (!silent) ShellAudio.Play(ShellAudio.PopupSound);
    }

    /// <summary>
    /// Ties the popup to the back key by its close button: its close action on the stack, or a block. What an
    /// earlier showing took is given back first when the new content asks for the other, and never taken twice.
    /// </summary>
    public void PrepareBackButton()
    {
        var keys = BackKey.Current;
        if (keys == null) return;
        var closable = button_close != null && button_close.GameObject.ActiveSelf;
        if (closable)
        {
            if (blockingOn != null)
            {
                blockingOn.AllowBackButton(this);
                blockingOn = null;
            }
            if (pushedOn == null)
            {
                keys.PushBackAction(CloseAction);
                pushedOn = keys;
            }
        }
        else
        {
            if (pushedOn != null)
            {
                pushedOn.PopBackAction(CloseAction);
                pushedOn = null;
            }
            if (blockingOn == null)
            {
                keys.BlockBackButton(this);
                blockingOn = keys;
            }
        }
    }

    /// <summary>Gives back what the popup holds on the back key: its own action, or its block.</summary>
    protected void ReleaseBackButton()
    {
        if (pushedOn != null)
        {
            var keys = pushedOn;
            pushedOn = null;
            keys.PopBackAction(CloseAction);
        }
        if (blockingOn != null)
        {
            var keys = blockingOn;
            blockingOn = null;
            keys.AllowBackButton(this);
        }
    }

    private void SetTexts(string message, string header)
    {
        if (text_text != null) text_text.Text = message ?? "";
        if (text_header != null) text_header.Text = header ?? "";
    }

    private static void SetVisible(Button? button, bool visible) => button?.GameObject.SetActive(visible);
}
