/*
 * Builds a complete booster screen and returns its control, ready for Init. The shared chest stage
 * supplies the root, control, booster object and opening animation. Build then gives the animation
 * its particles and pictures, adds the darkening layer, card anchor, tap hint and button panel,
 * and copies the references into the control's fields. Pictures and reroll labels are still
 * without content at that point, since Init sets the sprites and the count. Activating the root
 * comes last, after the fields that the control's Start reads are set.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Kit.Effects;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;

namespace Zorvath.Rewards.Booster;

/// <summary>
/// Lays out one booster screen the way the chest screen is laid out: a backdrop that takes every tap, the darkening
/// foreground, the booster with turning rays and particles, the tap hint and the panel with take and both rerolls.
/// </summary>
public static class BoosterOpeningControlBuilder
{
    private static readonly Color Backdrop = new(0.05f, 0.08f, 0.16f, 0.97f);
    private static readonly Color BlurOut = new(0.02f, 0.04f, 0.1f, 0.6f);
    private static readonly Color RaysColor = new(0.7f, 0.85f, 1f, 0.45f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BoosterPosition = new(0, -200);
    private static readonly Vector2 BoosterSize = new(520, 640);
    private static readonly Vector2 PanelPosition = new(0, 700);
    private static readonly Vector2 PanelSize = new(1040, 180);
    private static readonly Vector2 ButtonSize = new(320, 150);
    /// <summary>
    /// Distance between button centres. With buttons 320 wide the gaps are 20, and the row of three
    /// spans -500 to 500 inside the 1040 wide panel.
    /// </summary>
    private const float ButtonGap = 340f;
    private const float ButtonFontSize = 46f;
    private const float RaysScale = 1.5f;

    /// <summary>
    /// The tap handler is passed as a selector, c =&gt; c.ChestClicked, because the control does
    /// not exist until Stage has made it.
    /// </summary>
    public static BoosterOpeningControl Build(Transform parent)
    {
        // the chest screen's stage: the booster is a variant of it
        var (root, control, booster, animation) = ChestOpeningControlBuilder.Stage<BoosterOpeningControl>(parent, "BoosterOpening", "Booster",
            Backdrop, BoosterPosition, BoosterSize, RaysColor, RaysScale, c => c.ChestClicked);

        var sprite = ChestArt.Particle(ChestArt.DefaultBox);
        var opening = ChestOpeningControlBuilder.Particles("Opening", booster.Transform, sprite, 18f, 420f, 0.9f);
        var open = ChestOpeningControlBuilder.Particles("Open", booster.Transform, sprite, 60f, 700f, 1.4f);
        animation.defaultParticles = new ChestParticleData(ChestArt.DefaultBox, new() { opening }, new() { open });
        var closed = ChestOpeningControlBuilder.Picture("Closed", booster.Transform);
        var opened = ChestOpeningControlBuilder.Picture("Open", booster.Transform);
        // The booster starts sealed. The animation receives both objects below, so it can show one
        // in place of the other.
        opened.GameObject.SetActive(false);
        animation.chestClosed = closed.GameObject;
        animation.chestOpen = opened.GameObject;

        var blur = ShellUi.Stretched("BlurOut", root.Transform, BlurOut);
        // The layer covers the screen once the booster is open, and the tap that brings up the
        // panel must still reach the backdrop beneath it.
        blur.RaycastTarget = false;

        var anchor = ShellUi.Element("Cards", root.Transform);
        ShellUi.Place(anchor.Transform, Centre, Vector2.Zero, Vector2.Zero);

        // The condition is a lambda over the control, so it follows the current state: IsIdle
        // turns false with the first accepted tap.
        ChestOpeningControlBuilder.TapHint(root.Transform, () => control.IsIdle);

        var panel = ShellUi.Element("Buttons", root.Transform);
        ShellUi.Place(panel.Transform, Centre, PanelPosition, PanelSize);
        // Lets the control fade the whole panel in as one when it is shown.
        var group = panel.AddComponent<CanvasGroup>();
        var (take, takeLabel) = ShellUi.TextButton("Take", panel.Transform, ShellUi.ButtonArt, ButtonFontSize);
        ShellUi.Place(take.Transform, Centre, new Vector2(-ButtonGap, 0), ButtonSize);
        ShellUi.Localized(takeLabel, ChestOpeningControl.TakeKey);
        take.GameObject.AddComponent<ButtonScale>();
        // Both reroll buttons share this parent, so Init can hide them together when rerolls are
        // not allowed while take stays. Stretching it over the panel keeps their offsets on the
        // same centre as the take button.
        var rerolls = ShellUi.Element("Rerolls", panel.Transform);
        rerolls.Transform.Stretch();
        var (reroll, rerollLabel) = ShellUi.TextButton("Reroll", rerolls.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        ShellUi.Place(reroll.Transform, Centre, Vector2.Zero, ButtonSize);
        // Neither reroll label gets a localization key, because the control writes them itself:
        // three uses read Reroll3. Of the two buttons, this one leads to onReroll.
        var (premium, premiumLabel) = ShellUi.TextButton("RerollPremium", rerolls.Transform, ShellUi.SecondButtonArt, ButtonFontSize);
        ShellUi.Place(premium.Transform, Centre, new Vector2(ButtonGap, 0), ButtonSize);
        // Hidden until the control shows it on a tap after the opening.
        panel.SetActive(false);

        control._boosterClosedImage = closed;
        control._boosterOpenedImage = opened;
        control._boosterOpeningAnimation = animation;
        control.cardTemplate = _ => Zorvath.Rewards.Reward.RewardMinionCardViewControl.Build(null);
        control._boosterAnchor = anchor.Transform;
        control._blurOutScreen = blur.GameObject;
        control._buttonCanvas = group;
        control._takeButton = take;
        control._rerollButton = reroll;
        control._rerollButtonText = rerollLabel;
        control._rerollButtonPremium = premium;
        control._rerollButtonPremiumText = premiumLabel;
        control._rerollButtons = rerolls;
        // When the booster opens, the control looks here for the entry whose Number equals the
        // reward count.
        control._boosterPositions = ChestOpeningControlBuilder.Layouts();
        root.SetActive(true);
        return control;
    }
}
