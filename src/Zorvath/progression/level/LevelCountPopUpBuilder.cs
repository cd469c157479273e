/*
 * Builds the level-count popup and connects its labels, bar and transition to a LevelCountPopUp on
 * the modal's root. Only the header has its text here; the component writes the amount, level and
 * experience count when it shows a reward. It still needs its level sources, passed through
 * SetLevelSystemAnimator after Build.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Level;

/// <summary>Lays out the level-count popup: header, the gained amount, the level badge and the bar with its count.</summary>
public static class LevelCountPopUpBuilder
{
    public const string HeaderKey = "popup_levelcount_header";

    private static readonly Vector2 PanelSize = new(900, 640);
    private static readonly Vector2 AmountPosition = new(0, 200);
    private static readonly Vector2 AmountSize = new(700, 140);
    private static readonly Vector2 BadgePosition = new(90, 380);
    private static readonly Vector2 BadgeSize = new(130, 130);
    private static readonly Vector2 BarPosition = new(250, 405);
    private static readonly Vector2 BarSize = new(560, 80);
    private static readonly Color BarBack = Color.FromBytes(40, 36, 60);
    private static readonly Color BarFill = Color.FromBytes(255, 200, 80);
    private static readonly Color BadgeColor = Color.FromBytes(90, 70, 160);
    private static readonly Color AmountColor = Color.FromBytes(255, 214, 90);

    /// <summary>
    /// Set localPlayer on the result before calling SetLevelSystemAnimator: the event that ends the
    /// popup's pause is subscribed there only if the player is already known.
    /// </summary>
    public static LevelCountPopUp Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("LevelCountPopUp", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);

        var amount = ShellUi.Text("Amount", panel, 96, AmountColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(amount.Transform, new Vector2(0.5f, 0), AmountPosition, AmountSize);

        var badge = ShellUi.Element("LevelBadge", panel).AddComponent<Image>();
        badge.Color = BadgeColor;
        ShellUi.Place(badge.Transform, Vector2.Zero, BadgePosition, BadgeSize);
        var level = ShellUi.Text("Level", badge.Transform, 60, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        level.Transform.Stretch();

        var back = ShellUi.Element("BarBack", panel).AddComponent<Image>();
        back.Color = BarBack;
        ShellUi.Place(back.Transform, Vector2.Zero, BarPosition, BarSize);
        var bar = ShellUi.Element("Bar", back.Transform).AddComponent<Image>();
        bar.Color = BarFill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Empty until the popup begins; from then on SetExperienceBarSize moves the bar through
        // FillAmount alone, held between 0 and 1.
        bar.FillAmount = 0;
        bar.Transform.Stretch();
        var count = ShellUi.Text("Experience", back.Transform, 36, Color.White);
        count.Transform.Stretch();

        var popup = root.AddComponent<LevelCountPopUp>();
        popup.transitions = transition;
        popup.text_amount = amount;
        popup.text_level = level;
        popup.text_experience = count;
        popup.bar = bar;
        return popup;
    }
}
