/*
 * Plays the event chosen by _soundType through AudioManager when its button is clicked. Awake
 * finds the button on the same object unless one was assigned, OnEnable adds the listener and
 * OnDisable removes it, so switching the object off and on does not double the sound.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Audio;

/// <summary>Plays a click sound event whenever the button on its own object is clicked.</summary>
public class ButtonSFX : Component
{
    public enum SoundType
    {
        Open = 0,
        Close = 1,
        Ok = 2,
        Cancel = 3,
        Purchase = 4,
    }

    public const string OpenString = "ClickOpen";
    public const string CloseString = "ClickClose";
    public const string OkString = "ClickOk";
    public const string CancelString = "ClickCancel";
    public const string PurchaseString = "ClickPurchase";

    public SoundType _soundType;
    public Button? _button;

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
    }

    protected override void OnEnable() => _button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OnClick);

    /// <summary>
    /// A value outside the enum falls back to the open sound.
    /// </summary>
    public static string EventName(SoundType type) => type switch
    {
        SoundType.Close => CloseString,
        SoundType.Ok => OkString,
        SoundType.Cancel => CancelString,
        SoundType.Purchase => PurchaseString,
        _ => OpenString,
    };

    private void OnClick() => AudioManager.Play(EventName(_soundType));

    protected override Component CloneInto(GameObject target)
    {
        var copy = (ButtonSFX)base.CloneInto(target);
        // Cleared so that the copy's Awake finds the button on its own object instead of listening
        // to the source's.
        copy._button = null;
        return copy;
    }
}
