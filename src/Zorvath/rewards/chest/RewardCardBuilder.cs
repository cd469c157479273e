/*
 * Assembles a reward card and wires its parts into RewardCardViewControl. The root carries the
 * button and the touch area, while the glow, back and face are its children. The icon background
 * and the reward holder hang under the face, so they appear and vanish with it. The card is still
 * empty when returned; Init later supplies the reward, colours and position.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Chest;

/// <summary>Lays out one reward card: a glow behind it, the back it shows face down, the face with its icon background and reward.</summary>
public static class RewardCardBuilder
{
    public static readonly Vector2 CardSize = new(260, 340);
    /// <summary>
    /// Larger than the card by 80 both ways, so a rim of 40 shows on each side.
    /// </summary>
    private static readonly Vector2 GlowSize = new(340, 420);
    private static readonly Vector2 IconBackgroundSize = new(220, 220);
    private static readonly Vector2 IconBackgroundPosition = new(0, 24);
    private static readonly Vector2 RewardPosition = new(0, 30);
    public static readonly Color NormalGlow = new(0.75f, 0.65f, 1f, 0.55f);
    public static readonly Color ExcitingGlow = new(1f, 0.82f, 0.25f, 0.9f);

    public static RewardCardViewControl Build(Transform parent)
    {
        var root = ShellUi.Element("Card", parent);
        ShellUi.Place(root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        root.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // Kept inactive while being assembled, so that Awake runs only after the button is set;
        // otherwise it would find no button and taps would not turn the card.
        root.SetActive(false);
        var card = root.AddComponent<RewardCardViewControl>();

        var glow = Picture("Glow", root.Transform, ChestArt.CardGlow, GlowSize);
        var back = Picture("Back", root.Transform, ChestArt.CardBack, CardSize);
        var face = Picture("Face", root.Transform, ChestArt.CardFace, CardSize);
        var iconBackground = Picture("IconBackground", face.Transform, ChestArt.CardGlow, IconBackgroundSize);
        iconBackground.Transform.LocalPosition = IconBackgroundPosition;
        var holder = ShellUi.Element("Reward", face.Transform);
        // Init puts the reward view at this point with scale one, so the holder needs no size of
        // its own.
        ShellUi.Place(holder.Transform, new Vector2(0.5f, 0.5f), RewardPosition, Vector2.Zero);
        // the face's whole area takes the tap, so a card turns wherever it is touched
        var hit = root.AddComponent<Image>();
        // Invisible, yet it still receives touches, which the pictures let through.
        hit.Color = Color.Clear;

        card._glowImage = glow;
        card._iconBackgroundImage = iconBackground;
        card.rewardHolder = holder.Transform;
        card.back = back.GameObject;
        card.face = face.GameObject;
        card.button = root.AddComponent<Button>();
        card.button.Transition = Zorvath.Engine.Transition.None;
        card._normalColor = NormalGlow;
        card._excitingColor = ExcitingGlow;
        // Must follow the assignments above, since activation lets Awake attach the turn callback.
        root.SetActive(true);
        return card;
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return image;
    }
}
