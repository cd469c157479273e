/*
 * Builds the coupon window's object tree in code and returns its CouponWindow component with the
 * parts assigned. CouponModule calls Build through its default factory when no window is open,
 * then SetWindow on the result, which adds the listeners, fills in the message and button texts,
 * disables the send button and shows the window. Nothing is kept here between calls, so each
 * opening gets a fresh layer and window.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// Lays out the coupon window on the game's canvas, on a layer of its own: over the options panel and the views, under
/// the popups, so the reward popup of a redeemed code shows over it.
/// </summary>
public static class CouponWindowBuilder
{
    public const string Name = "CouponWindow";
    public const int LayerOrder = 490;
    public const string HeaderKey = "coupon_header";
    public const string PlaceholderKey = "coupon_placeholder";
    // room past the 14 characters of a code, so a stray blank shows and keeps the button off
    public const int MaxInputLength = 32;

    private static readonly Vector2 PanelSize = new(900, 980);
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;
    private static readonly Vector2 MessageSize = new(780, 300);
    /// <summary>
    /// The three tops depend on the heights above them: 200 + 300 ends at 500, before the field at
    /// 540; 540 + 120 ends at 660, before the button at 720.
    /// </summary>
    private const float MessageTop = 200f;
    private const float MessageFontSize = 40f;
    private static readonly Vector2 FieldSize = new(700, 120);
    private const float FieldTop = 540f;
    private const float FieldFontSize = 56f;
    private static readonly Vector2 SendSize = new(480, 130);
    private const float SendTop = 720f;
    private const float SendFontSize = 48f;
    private static readonly Color FieldColor = Color.FromBytes(60, 52, 96);
    private static readonly Color FieldText = Color.White;
    private static readonly Color PlaceholderColor = Color.FromBytes(170, 160, 210);

    public static CouponWindow Build()
    {
        // The layer must hold only this window, as closing destroys the window's parent object
        // with everything in it.
        var layer = ShellUi.Layer(Name + "Layer", null, LayerOrder);
        var (root, panel, transition) = ShellUi.Modal(Name, layer.Transform, PanelSize);
        var header = ShellUi.PanelHeader("Header", panel);
        ShellUi.Localized(header, HeaderKey);
        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var message = ShellUi.Text("MessageText", panel, MessageFontSize, ShellUi.TextColor);
        ShellUi.Place(message.Transform, new Vector2(0.5f, 0), new Vector2(0, MessageTop), MessageSize);

        // Placed at a fixed size afterwards; the hint and the typed text are its children and
        // stretch to fill it.
        var back = ShellUi.Stretched("InputField", panel, FieldColor);
        ShellUi.Place(back.Transform, new Vector2(0.5f, 0), new Vector2(0, FieldTop), FieldSize);
        var hint = ShellUi.Text("Placeholder", back.Transform, FieldFontSize, PlaceholderColor);
        hint.Transform.Stretch();
        ShellUi.Localized(hint, PlaceholderKey);
        var text = ShellUi.Text("Text", back.Transform, FieldFontSize, FieldText);
        text.Transform.Stretch();
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = MaxInputLength;

        var (send, sendLabel) = ShellUi.TextButton("SendButton", panel, ShellUi.ButtonArt, SendFontSize);
        ShellUi.Place(send.Transform, new Vector2(0.5f, 0), new Vector2(0, SendTop), SendSize);

        // CouponWindow null-checks these parts, so a forgotten assignment throws nothing: without
        // sendButton, for example, CheckCode just returns. The pattern stays at DefaultPattern.
        var window = root.AddComponent<CouponWindow>();
        window.closeButton = close;
        window.sendButton = send;
        window.sendButtonText = sendLabel;
        window.InputField = field;
        window.MessageText = message;
        window.transition = transition;
        return window;
    }
}
