/*
 * Builds the chest screen's object tree in code and wires its parts into ChestOpeningControl and
 * ChestOpeningAnimation. Stage makes the inactive root and the parts shared with the booster;
 * Build adds the chest, particles, cards anchor, hint and buttons, and wakes the root at the end.
 * Children made later lie in front of earlier ones, so the order of creation matters. Positions
 * are offsets from the centre, with y growing downwards. After Build, ChestOpeningControl.Init has
 * to run before the control's Start, which subscribes to the advert service that Init looks up.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Kit.Effects;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// Lays out one chest-opening screen: a dark backdrop that takes every tap, the darkening foreground, the chest
/// with its particles, the cards' anchor with a layout for 0 to 9 cards, the tap hint and the take and reroll panel.
/// </summary>
public static class ChestOpeningControlBuilder
{
    private static readonly Color Backdrop = new(0.07f, 0.05f, 0.16f, 0.97f);
    private static readonly Color ForegroundDark = new(0, 0, 0, 0.55f);
    private static readonly Color BlurOut = new(0.04f, 0.02f, 0.1f, 0.6f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ChestPosition = new(0, -400);
    private static readonly Vector2 ChestSize = new(560, 560);
    private static readonly Vector2 ParticleSize = new(760, 760);
    private static readonly Vector2 CardsPosition = new(0, 60);
    private static readonly Vector2 HintPosition = new(0, 420);
    private static readonly Vector2 HintSize = new(900, 110);
    private static readonly Vector2 PanelPosition = new(0, 700);
    private static readonly Vector2 PanelSize = new(1000, 180);
    private static readonly Vector2 ButtonSize = new(420, 150);
    /// <summary>
    /// Distance of each button's centre from the panel's centre: at a width of 420 the two buttons
    /// are 40 apart and span 880 of the panel's 1000.
    /// </summary>
    private const float ButtonGap = 230f;
    private const float HintFontSize = 58f;
    private const float ButtonFontSize = 46f;
    private static readonly Color RaysColor = new(1f, 0.9f, 0.6f, 0.45f);
    private const float RaysScale = 1.6f;
    private const float RaysDegreesPerSecond = 20f;

    /// <summary>The closed chest's wobble at the first tap; it rests again when the wobble has played through.</summary>
    public const string LidTrigger = "Click";
    public const string LidDone = "ClickDone";
    /// <summary>
    /// Length of both the one-shot state and the punch rotation inside it, so the two end together.
    /// </summary>
    private const float LidSeconds = 0.4f;
    private const float LidDegrees = 8f;

    /// <summary>Horizontal and vertical distance between card centres.</summary>
    public const float CardSpacingX = 300f;
    /// <summary>
    /// Three rows, for seven to nine cards, have their centres at -380, 0 and 380 from the anchor.
    /// </summary>
    public const float CardSpacingY = 380f;

    /// <summary>
    /// What an opening screen stands on (the chest's and the booster's): the root, built inactive so every reference
    /// is in place when it wakes; a backdrop that takes taps anywhere; the darkening foreground; the centred stage
    /// with its opening animation and turning rays behind it.
    /// </summary>
    internal static (GameObject Root, T Control, GameObject Stage, ChestOpeningAnimation Animation) Stage<T>(
        Transform parent, string name, string stageName, Color backdropColor, Vector2 position, Vector2 size,
        Color raysColor, float raysScale, Func<T, Action> onTap) where T : Component, new()
    {
        var root = ShellUi.Element(name, parent);
        root.Transform.Stretch();
        // Components added from here on do not wake until the caller activates the root, which it
        // must do once all fields are filled.
        root.SetActive(false);
        var control = root.AddComponent<T>();

        var backdrop = ShellUi.Stretched("Backdrop", root.Transform, backdropColor);
        var tap = backdrop.GameObject.AddComponent<Button>();
        // The button covers the whole screen, so a press effect would show across the entire
        // backdrop.
        tap.Transition = Zorvath.Engine.Transition.None;
        // onTap is called once, here, to fetch the handler. The control's fields are still empty
        // then, so it should return a method and read no state.
        tap.OnClick.SetListener(onTap(control));

        var foreground = ShellUi.Stretched("DarkForeground", root.Transform, Color.Clear);
        // Lies over the backdrop, so it has to let taps through or the chest could not be opened.
        foreground.RaycastTarget = false;

        var stage = ShellUi.Element(stageName, root.Transform);
        ShellUi.Place(stage.Transform, Centre, position, size);
        // Sits on the stage, so its zoom scales the rays, particles and both chests together; the
        // foreground and the cards are outside the stage and keep their size.
        var animation = stage.AddComponent<ChestOpeningAnimation>();
        animation._darkForegroundImage = foreground;
        animation._darkForegroundDarkColor = ForegroundDark;
        animation._darkForegroundBrightColor = Color.Clear;

        var rays = Picture("Rays", stage.Transform);
        rays.Sprite = GameArt.Get(Zorvath.Progression.Unlocks.UnlockPopUpsBuilder.RaysArt);
        rays.Color = raysColor;
        // The picture is stretched to the stage, so only this scale takes the rays beyond it: 560
        // times 1.6 gives 896 for the chest.
        rays.Transform.LocalScale = new Vector2(raysScale, raysScale);
        rays.GameObject.AddComponent<Rotate>().speed = RaysDegreesPerSecond;
        return (root, control, stage, animation);
    }

    /// <summary>
    /// Returns an awake control that has no chest pictures or rewards yet; Init supplies them, and
    /// it relies on the ad-free time that Awake looked up.
    /// </summary>
    public static ChestOpeningControl Build(Transform parent)
    {
        var (root, control, chest, animation) = Stage<ChestOpeningControl>(parent, "ChestOpening", "Chest", Backdrop,
            ChestPosition, ChestSize, RaysColor, RaysScale, c => c.ChestClicked);

        // each box id has its own particles, drawn with its own picture, behind the chest
        foreach (var box in ChestArt.Boxes)
        {
            var sprite = ChestArt.Particle(box);
            var opening = Particles("Opening_" + box, chest.Transform, sprite, 18f, 420f, 0.9f);
            var open = Particles("Open_" + box, chest.Transform, sprite, 60f, 700f, 1.4f);
            // Both systems are still inactive: StartOpening activates the first, and FinishOpening
            // swaps it for the second.
            animation._particles.Add(new ChestParticleData(box, new() { opening }, new() { open }));
        }
        // First throws when there is no match, so ChestArt.Boxes has to keep containing
        // DefaultBox.
        animation.defaultParticles = animation._particles.First(p => p.ChestId == ChestArt.DefaultBox);
        var closed = Picture("Closed", chest.Transform);
        var opened = Picture("Open", chest.Transform);
        opened.GameObject.SetActive(false);
        animation.chestClosed = closed.GameObject;
        // LidTrigger has to equal the "Click" that StartOpening sends. The "Click2" sent by
        // FinishOpening gets no state here, as the closed chest is hidden in that same call.
        animation.chestClosedAnimator = OneShotStates.KnownTriggers(OneShotStates.Attach(closed.GameObject, LidTrigger, LidSeconds, LidDone,
            a => a.Transform.PunchRotation(LidDegrees, LidSeconds, 6)));
        animation.chestOpen = opened.GameObject;

        // Made after the chest and before the cards, so it dims the one and not the other. The
        // control hides it in Start and shows it when the last card is dealt.
        var blur = ShellUi.Stretched("BlurOut", root.Transform, BlurOut);
        blur.RaycastTarget = false;

        var cards = ShellUi.Element("Cards", root.Transform);
        // The anchor needs no size: it is only the point from which the layouts' card positions
        // count.
        ShellUi.Place(cards.Transform, Centre, CardsPosition, Vector2.Zero);

        TapHint(root.Transform, () => control.IsIdle);

        var panel = ShellUi.Element("Buttons", root.Transform);
        ShellUi.Place(panel.Transform, Centre, PanelPosition, PanelSize);
        var group = panel.AddComponent<CanvasGroup>();
        var (take, takeLabel) = ShellUi.TextButton("Take", panel.Transform, ShellUi.ButtonArt, ButtonFontSize);
        ShellUi.Place(take.Transform, Centre, new Vector2(-ButtonGap, 0), ButtonSize);
        ShellUi.Localized(takeLabel, ChestOpeningControl.TakeKey);
        take.GameObject.AddComponent<ButtonScale>();
        var (reroll, rerollLabel) = ShellUi.TextButton("Reroll", panel.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        ShellUi.Place(reroll.Transform, Centre, new Vector2(ButtonGap, 0), ButtonSize);
        var (premium, premiumLabel) = ShellUi.TextButton("RerollPremium", panel.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        // Takes the same place as the advert reroll; Init shows exactly one of the two, depending
        // on whether ad-free time is active.
        ShellUi.Place(premium.Transform, Centre, new Vector2(ButtonGap, 0), ButtonSize);
        // Stays hidden until ChestOpeningControl.FadeInPanel activates it, after the last card is
        // turned.
        panel.SetActive(false);

        control._chestClosedImage = closed;
        control._chestOpenedImage = opened;
        control._chestOpeningAnimation = animation;
        control.cardTemplate = RewardCardBuilder.Build;
        control._cardsAnchor = cards.Transform;
        control._blurOutScreen = blur.GameObject;
        control._buttonCanvas = group;
        control._takeButton = take;
        control._rerollButton = reroll;
        control._rerollButtonText = rerollLabel;
        control._rerollButtonPremium = premium;
        control._rerollButtonPremiumText = premiumLabel;
        control._cardPositions = Layouts();
        // Has to come after all the wiring, because the components wake here and may read their
        // fields at once.
        root.SetActive(true);
        return control;
    }

    /// <summary>One layout per card count from 0 to the most a box draws: rows of three (two by two for four), centred.</summary>
    public static List<ChestOpeningControl.CardPosition> Layouts()
    {
        var layouts = new List<ChestOpeningControl.CardPosition>();
        for (var n = 0; n <= Loot.LootRules.MaxLootAmount; n++)
        {
            // Four cards would otherwise fall into three and one. The line below rounds up: five
            // cards give (5 + 2) / 3 = 2 rows, and none give 0.
            var perRow = n == 4 ? 2 : 3;
            var rows = (n + perRow - 1) / perRow;
            var positions = new List<Vector2>();
            for (var i = 0; i < n; i++)
            {
                var row = i / perRow;
                // A short last row is centred on its own count. With five cards, the fourth has
                // row 1 and inRow 2, so it lands at (-150, 190) and the fifth at (150, 190), below
                // a row at x -300, 0 and 300.
                var inRow = Math.Min(perRow, n - row * perRow);
                positions.Add(new Vector2((i % perRow - (inRow - 1) / 2f) * CardSpacingX, (row - (rows - 1) / 2f) * CardSpacingY));
            }
            // The control finds a layout by its exact count, so the empty one for 0 is added too.
            layouts.Add(new ChestOpeningControl.CardPosition(n, positions));
        }
        return layouts;
    }

    /// <summary>The tap hint below the stage (the chest's and the booster's), shown while <paramref name="isIdle"/> holds.</summary>
    internal static void TapHint(Transform root, Func<bool> isIdle)
    {
        var hint = ShellUi.Text("TapHint", root, HintFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(hint.Transform, Centre, HintPosition, HintSize);
        ShellUi.Localized(hint, TapChestText.Key);
        var tapText = hint.GameObject.AddComponent<TapChestText>();
        // A callback rather than a control reference, so that screens with different controls can
        // share the hint.
        tapText.isIdle = isIdle;
        tapText.label = hint;
    }

    /// <summary>
    /// Makes a picture that fills its parent without distortion and ignores taps, so they reach the
    /// backdrop behind it.
    /// </summary>
    internal static Image Picture(string name, Transform parent)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Transform.Stretch();
        return image;
    }

    /// <summary>
    /// Speed and lifetime are upper bounds: 420 and 0.9 give particles between 210 and 420 that
    /// live 0.54 to 0.9 seconds. They fade out by ending on a transparent colour.
    /// </summary>
    internal static GameObject Particles(string name, Transform parent, Sprite sprite, float rate, float speed, float lifetime)
    {
        var go = ShellUi.Element(name, parent);
        ShellUi.Place(go.Transform, Centre, Vector2.Zero, ParticleSize);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Sprite = sprite;
        particles.EmissionRate = rate;
        particles.StartSpeed = (speed * 0.5f, speed);
        particles.StartLifetime = (lifetime * 0.6f, lifetime);
        particles.StartSize = (30f, 70f);
        particles.AngularVelocity = (-180f, 180f);
        particles.SpreadDegrees = 180f;
        particles.Direction = new Vector2(0, -1);
        particles.Drag = 1.5f;
        particles.EndColor = new Color(1, 1, 1, 0);
        // Lets the opening animation start the particles simply by activating their object, which
        // is why it is left inactive below.
        particles.PlayOnEnable = true;
        go.SetActive(false);
        return go;
    }
}
