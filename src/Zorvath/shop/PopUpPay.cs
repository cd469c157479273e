using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop;

/// <summary>
/// The offer to make up a currency shortfall with diamonds. It blocks the back key while it shows and answers
/// once: true for the confirm button, false for the close button or when it goes away without a press.
/// </summary>
public class PopUpPay : PopUp
{
    public const string DiamondSuffix = " <size=150%><sprite name=\"DIAMOND\">";

    public Image? targetResource;
    public ResourcesSpriteLib? resourceSprites;
    public List<GameObject> characters = new();
    public bool pressedButton;
    public bool accept;

    private TaskCompletionSource<bool>? answer;
    private IBackKeyStack? blockingOn;
    private bool ownWired;

    protected override void Awake()
    {
        base.Awake();
        WireOwnButtons();
    }

    private void WireOwnButtons()
    {
        if (ownWired) return;
        ownWired = true;
        button_close?.OnClick.AddListener(PressedCancelButton);
        button_confirm?.OnClick.AddListener(PressedConfirmButton);
    }

    public bool IsWaiting => answer != null;

    public Task<bool> Show(string Message, string Header, ResourceType currency, int amount)
    {
        WireOwnButtons();
        // a showing that was still waiting gets its no before the new one starts
        Answer(false);
        if (blockingOn == null && BackKey.Current is { } keys)
        {
            keys.BlockBackButton(this);
            blockingOn = keys;
        }
        pressedButton = false;
        accept = false;
        PrepareShow();
        button_close?.GameObject.SetActive(true);
        button_abort?.GameObject.SetActive(false);
        button_confirm?.GameObject.SetActive(true);
        confirmClickDelegate = null;
        if (text_header != null) text_header.Text = Header ?? "";
        if (text_text != null) text_text.Text = Message ?? "";
        if (targetResource != null) targetResource.Sprite = (resourceSprites ?? ResourcesSpriteLib.FromArt())[currency];
        foreach (var character in characters) character.SetActive(false);
        if (characters.Count > 0) characters[RandomSource.Shared.Range(0, characters.Count)].SetActive(true);
        if (text_confirm != null) text_confirm.Text = amount.ToString("N0", CultureInfo.CurrentCulture) + DiamondSuffix;
        answer = new TaskCompletionSource<bool>();
        return answer.Task;
    }

    public void PressedConfirmButton()
    {
        pressedButton = true;
        accept = true;
        Answer(true);
    }

    public void PressedCancelButton()
    {
        pressedButton = true;
        accept = false;
        Answer(false);
    }

    /// <summary>
    /// Hidden by a button or by anyone else. The base's button handlers hide before the press is known, so the
    /// no of a hide without a press is given on the next turn of the main loop, unless a press answered first.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        LiftBlock();
        var waiting = answer;
        if (waiting == null) return;
        var context = SynchronizationContext.Current;
        if (context == null) Answer(pressedButton && accept);
        else context.Post(_ => { if (ReferenceEquals(answer, waiting)) Answer(false); }, null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Answer(false);
    }

    private void LiftBlock()
    {
        if (blockingOn == null) return;
        var keys = blockingOn;
        blockingOn = null;
        keys.AllowBackButton(this);
    }

    private void Answer(bool value)
    {
        LiftBlock();
        var waiting = answer;
        answer = null;
        waiting?.TrySetResult(value);
    }
}
