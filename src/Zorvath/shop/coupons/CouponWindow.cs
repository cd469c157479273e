using System.Text.RegularExpressions;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The coupon input window, built anew on each opening and destroyed on closing. Its send button sends the code while
/// the code matches the pattern; after a warning or an error it opens the support page instead, until it closes.
/// </summary>
public class CouponWindow : Component
{
    public const string RedeemKey = "coupon_button_redeem";
    public const string DescriptionKey = "coupon_description";
    public const string SupportKey = "coupon_button_support";
    public const string DefaultPattern = "^[a-zA-Z0-9]{4}\\-[a-zA-Z0-9]{4}\\-[a-zA-Z0-9]{4}$";

    public Button? closeButton;
    public Button? sendButton;
    public Label? sendButtonText;
    public InputField? InputField;
    public Label? MessageText;
    public string controlPattern = DefaultPattern;
    public PopUpTransition? transition;

    private CouponModule? module;
    private IBackKeyStack? pushedOn;
    private Action? closeAction;
    private bool closed;

    /// <summary>Whether the send button opens the support page now.</summary>
    public bool InSupportRole { get; private set; }

    private Action CloseAction => closeAction ??= CloseThisWindow;

    public void SetWindow(CouponModule owner)
    {
        module = owner;
        closeButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.AddListener(CloseThisWindow);
        sendButton?.OnClick.RemoveAllListeners();
        sendButton?.OnClick.AddListener(StartCouponChecking);
        InputField?.OnValueChanged.RemoveAllListeners();
        InputField?.OnValueChanged.AddListener(_ => CheckCode());
        // Enter sends as the button would, while the button takes a tap
        InputField?.OnSubmit.RemoveAllListeners();
        InputField?.OnSubmit.AddListener(_ => { if (!InSupportRole && sendButton is { Interactable: true }) StartCouponChecking(); });
        InSupportRole = false;
        if (sendButton != null) sendButton.Interactable = false;
        if (sendButtonText != null) sendButtonText.Text = UiText.Localize(RedeemKey);
        SetMessage(UiText.Localize(DescriptionKey));
        if (transition != null) transition.Show();
        else GameObject.SetActive(true);
        if (BackKey.Current is { } keys && pushedOn == null)
        {
            keys.PushBackAction(CloseAction);
            pushedOn = keys;
        }
    }

    public void CheckCode()
    {
        // in the support role the button opens the support page whatever the field holds
        if (InSupportRole || sendButton == null) return;
        sendButton.Interactable = Regex.IsMatch(InputField?.Text ?? "", controlPattern, RegexOptions.CultureInvariant);
    }

    public void StartCouponChecking() => module?.StartCouponChecking();

    public void SetMessage(string text)
    {
        if (MessageText != null) MessageText.Text = text;
    }

    public void SetSendButtonAsErrorSendButton()
    {
        InSupportRole = true;
        if (sendButtonText != null) sendButtonText.Text = UiText.Localize(SupportKey);
        if (sendButton == null) return;
        sendButton.OnClick.RemoveAllListeners();
        sendButton.OnClick.AddListener(OpenTicket);
        sendButton.Interactable = true;
    }

    private void OpenTicket()
    {
        if (module?.Redeemer is { IsDestroyed: false } redeemer) redeemer.OpenTicket();
        else Log.Warning("No redeemer to open the support page");
    }

    public void CloseThisWindow()
    {
        if (closed) return;
        closed = true;
        PopBack();
        module?.WindowClosed(this);
        // the window is its layer's only content: the layer goes with it
        GameObject.Destroy(Transform.Parent?.GameObject ?? GameObject);
    }

    private void PopBack()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(CloseAction);
    }

    protected override void OnDestroy()
    {
        // gone with its scene: its back action goes too, and the module forgets it
        PopBack();
        if (!closed)
        {
            closed = true;
            module?.WindowClosed(this);
        }
    }
}
