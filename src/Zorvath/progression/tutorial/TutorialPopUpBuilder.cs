/*
 * Creates the popup's object tree in code and hands back the finished TutorialPopUp, hidden until
 * its Show method is called. Build makes a layer with an inactive root, adds shade, shield, circle
 * and bubble beneath it, and puts the texts and the character inside the bubble. The component is
 * added last and receives references to these parts, which it later moves, fills and toggles. The
 * constants hold the layout and colours.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tutorial;

/// <summary>Lays out the tutorial popup on its own layer: shade, shield, circle, character and the speech bubble.</summary>
public static class TutorialPopUpBuilder
{
    /// <summary>Over the views, the arena and the shop; under the popups, so reward and level-up popups stay tappable.</summary>
    public const int SortOrder = 480;

    private static readonly Vector2 BubbleSize = new(900, 420);
    private static readonly Vector2 BubblePosition = new(60, 0);
    /// <summary>
    /// TextShift has to stay a const: static readonly fields are initialised in textual order, so
    /// as such a field, declared further down, it would still be 0 here.
    /// </summary>
    private static readonly Vector2 HeaderPosition = new(TextShift, 30);
    private static readonly Vector2 HeaderSize = new(700, 80);
    private static readonly Vector2 FluffPosition = new(TextShift, 110);
    private static readonly Vector2 FluffSize = new(700, 280);
    // clear of the speaking character on the bubble's left
    private const float TextShift = 70f;
    private static readonly Vector2 CharacterSize = new(220, 220);
    private static readonly Vector2 CharacterPosition = new(-440, 0);
    private const float HeaderFontSize = 52f;
    private const float FluffFontSize = 42f;
    private static string CharacterArt => Zorvath.Avatars.Cards.AvatarCardGraphicsLib.ClassIcons[0];
    /// <summary>
    /// Starts fully transparent, because ActivateShade fades the alpha in from 0.
    /// </summary>
    private static readonly Color ShadeColor = new(0, 0, 0, 0);
    private static readonly Color RingColor = Color.FromBytes(255, 214, 110);

    public static TutorialPopUp Build(Transform? parent = null)
    {
        var layer = ShellUi.Layer("TutorialLayer", parent, SortOrder);
        var root = ShellUi.Element("TutorialPopUp", layer.Transform);
        root.Transform.Stretch();
        root.SetActive(false);

        var shadow = ShellUi.Stretched("Shade", root.Transform, ShadeColor);
        // The shade only darkens the screen and lets taps through; blocking them is the shield's
        // job, so either can be used without the other.
        shadow.RaycastTarget = false;
        shadow.GameObject.SetActive(false);
        // clear, it only swallows taps
        var shield = ShellUi.Stretched("TouchShield", root.Transform, new Color(0, 0, 0, 0));

        // Circle and bubble are created after the shield and have to lie above it, as it would
        // otherwise swallow the taps meant for them.
        var circleObject = ShellUi.Element("Circle", root.Transform);
        var ring = circleObject.AddComponent<TutorialRing>();
        ring.Color = RingColor;
        var circle = circleObject.AddComponent<TutorialCircle>();
        circle.ring = ring;
        circle.button_click = circleObject.AddComponent<Button>();
        // passing taps through disables the button; its disabled tint would fade the ring to a shadow
        circle.button_click.Transition = Zorvath.Engine.Transition.None;
        circleObject.SetActive(false);

        var bubble = ShellUi.Framed("Bubble", root.Transform, ShellUi.PanelArt, ShellUi.PanelColor);
        ShellUi.Place(bubble.Transform, new Vector2(0.5f, 0.5f), BubblePosition, BubbleSize);
        // The button sits on the bubble itself, so the player can tap the bubble and not just a
        // small control in it.
        var tab = bubble.GameObject.AddComponent<Button>();
        var header = ShellUi.Text("Header", bubble.Transform, HeaderFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(header.Transform, new Vector2(0.5f, 0), HeaderPosition, HeaderSize);
        var fluff = ShellUi.Text("Text", bubble.Transform, FluffFontSize, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(fluff.Transform, new Vector2(0.5f, 0), FluffPosition, FluffSize);

        // As a child of the bubble, the character moves along whenever the bubble changes ends.
        var characterImage = ShellUi.Element("Character", bubble.Transform).AddComponent<Image>();
        characterImage.Sprite = Zorvath.Framework.Widgets.GameArt.Get(CharacterArt);
        characterImage.PreserveAspect = true;
        // Keeps the picture from catching taps that are meant for the bubble's button.
        characterImage.RaycastTarget = false;
        ShellUi.Place(characterImage.Transform, new Vector2(0.5f, 0.5f), CharacterPosition, CharacterSize);

        var popUp = root.AddComponent<TutorialPopUp>();
        popUp.shadow = shadow;
        popUp.touchShield = shield.GameObject;
        popUp.circle = circle;
        popUp.panel = bubble.GameObject;
        // Both buttons must be set before the popup is first shown, since Wire binds its listeners
        // only once.
        popUp.button_tab = tab;
        popUp.text_header = header;
        popUp.text_fluff = fluff;
        // Left null on purpose: PlaceAt would otherwise give the character the bubble's offset a
        // second time, on top of the movement it inherits from its parent.
        popUp.character = null;
        return popUp;
    }
}
