/*
 * Puts the trainer's views together from ShellUi parts at fixed positions and links the widgets
 * into the fields of the view classes. Build makes the screen and calls BuildPopup and
 * BuildUpgradePopup for its two popups; Caption and IconButton make the parts these share. No
 * listeners are added and no values are filled in here: the popups do that in their Init and Show,
 * so Init must run after the fields are linked. Captions get their text from keys, while labels
 * that carry numbers are left for the popups to write.
 */
using System.Numerics;
using Zorvath.Avatars.Team;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>
/// Builds the idle-trainer screen with its slot column, the start-training popup with its one-slot selector,
/// the upgrade popup and the experience reward view, all closed.
/// </summary>
public static class IdleTrainerViewBuilder
{
    public const string HeaderKey = "idletrainer_popup_header";
    public const string StartKey = "idletrainer_popup_start";
    public const string UpgradeKey = "idletrainer_popup_upgrade";
    public const string CostCaptionKey = "idletrainer_popup_cost";
    public const string UpgradeHeaderKey = "idletrainer_upgrade_header";
    public const string UpgradeBuyKey = "idletrainer_upgrade_buy";
    public const string ScreenNoteKey = "idletrainer_screen_note";
    public const string MinArt = "idletrainer_min";
    public const string MaxArt = "idletrainer_max";

    private const float SlotSpacing = 30f;
    private static readonly Vector2 PopupSize = new(1000, 1860);
    private static readonly Vector2 UpgradeSize = new(820, 760);
    /// <summary>
    /// Size of each button made by IconButton, in both popups; the x offsets given to it rely on
    /// the width of 120.
    /// </summary>
    private static readonly Vector2 StepButton = new(120, 110);
    private static readonly Color DimText = Color.FromBytes(190, 184, 220);
    private static readonly Color GainColor = Color.FromBytes(140, 230, 255);
    private static readonly Color LevelUpColor = Color.FromBytes(130, 240, 130);

    /// <summary>
    /// Registers the arrow before the labels are built, and only if the atlas lacks it, so building
    /// the screen again does not add it twice.
    /// </summary>
    public static IdleTrainerManager Build(Transform parent, string titleKey)
    {
        // the level-up texts write the arrow inline
        if (TextSprites.DefaultAtlas.Find(IdleSlotManagerBuilder.ArrowArt) == null)
            TextSprites.Register(IdleSlotManagerBuilder.ArrowArt, GameArt.Get(IdleSlotManagerBuilder.ArrowArt));
        var (view, body) = ViewBuilder.Build<IdleTrainerManager>(parent, "IdleTrainer", titleKey);
        var note = ShellUi.Localized(ShellUi.Text("Note", body, 36, DimText), ScreenNoteKey);
        ShellUi.Place(note.Transform, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(900, 80));
        var column = ShellUi.Element("Slots", body);
        column.Transform.Stretch();
        // Relative to the stretched size: 20 narrower and 100 shorter than the body. The shift of
        // 50 on the next line moves the whole 100 to the edge where the note sits, which is 80
        // high.
        column.Transform.SizeDelta = new Vector2(-20, -100);
        column.Transform.LocalPosition = new Vector2(0, 50);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = SlotSpacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        // Slots keep their own height instead of sharing out the column's leftover space.
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = ChildAlignment.UpperCenter;
        view.slotContainer = column.Transform;
        // Stored as a factory and not called here, so the column starts empty.
        view.slotPrefab = IdleSlotManagerBuilder.Build;

        view.popUp = BuildPopup(view.Transform);
        // Must be linked before IdleTrainerPopup.Init runs, which passes the calculator and the
        // config on only to an upgrade popup it already has.
        view.popUp.popupUpgrade = BuildUpgradePopup(view.Transform);
        view.xpRewardView = XpRewardView.Build(view.Transform);
        return view;
    }

    private static Label Caption(string name, Transform panel, string key, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var label = ShellUi.Localized(ShellUi.Text(name, panel, 38, DimText), key);
        ShellUi.Place(label.Transform, anchor, position, size);
        return label;
    }

    /// <summary>
    /// Takes an icon, a text or both; a null leaves that part out. The x position counts from the
    /// panel's middle.
    /// </summary>
    private static Button IconButton(string name, Transform panel, string art, string? icon, string? text, Vector2 position)
    {
        var (button, label) = ShellUi.TextButton(name, panel, art, 56);
        if (text != null) label.Text = text;
        if (icon != null)
        {
            var image = ShellUi.Element("Icon", button.Transform).AddComponent<Image>();
            image.Sprite = GameArt.Get(icon);
            image.PreserveAspect = true;
            // The icon lies over the button and must not take the pointer, or clicks on it would
            // miss the button.
            image.RaycastTarget = false;
            ShellUi.Place(image.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(64, 64));
        }
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), position, StepButton);
        return button;
    }

    /// <summary>
    /// Offsets with anchor y 0 count from one edge of the panel; those with y 1 are negative and
    /// count from the opposite edge. Rows are placed by fixed numbers, so a higher row means moving
    /// the ones after it.
    /// </summary>
    public static IdleTrainerPopup BuildPopup(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("IdleTrainerPopup", parent, PopupSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var close = ShellUi.CloseButton(panel, 110, 20);

        // Has no text key here, unlike the captions: UpdateMaxLevels formats DescriptionKey with
        // the limit and a colour, and writes the result.
        var hint = ShellUi.Text("MaxLevelHint", panel, 36, ShellUi.TextColor);
        ShellUi.Place(hint.Transform, new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(900, 80));
        var maxCaption = Caption("MaxLevelCaption", panel, IdleSlotManagerBuilder.MaxLevelKey, new Vector2(0, 0), new Vector2(60, 270), new Vector2(260, 80));
        maxCaption.Alignment = TextAlignment.MiddleLeft;
        var maxLevel = ShellUi.Text("MaxLevel", panel, 56, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(maxLevel.Transform, new Vector2(0, 0), new Vector2(320, 270), new Vector2(120, 80));
        var (upgrade, upgradeLabel) = ShellUi.TextButton("UpgradeButton", panel, ShellUi.SecondButtonArt, 36);
        ShellUi.Localized(upgradeLabel, UpgradeKey);
        // Makes room for the price inside the same button: the label is 46 shorter than the
        // button, 120 - 46 = 74, and moves 20 away from the price line.
        upgradeLabel.Transform.SizeDelta = new Vector2(0, -46);
        upgradeLabel.Transform.LocalPosition = new Vector2(0, -20);
        var upgradePrice = ShellUi.Text("UpgradePrice", upgrade.Transform, 36, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(upgradePrice.Transform, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(300, 50));
        ShellUi.Place(upgrade.Transform, new Vector2(1, 0), new Vector2(-60, 255), new Vector2(340, 120));

        // The area runs from 385 to 385 + 1020 = 1405 and the price caption starts at 1410, so a
        // taller area needs the rows after it moved.
        var area = ShellUi.Element("SelectorArea", panel).Transform;
        // tall enough that the list under the slot and its filters shows one whole card row
        ShellUi.Place(area, new Vector2(0.5f, 0), new Vector2(0, 385), new Vector2(920, 1020));
        // One slot, since IdleTrainerPopup.Picked reads only the first selected item.
        var selector = AvatarSelectorBuilder.Build(area, 1, name: "TrainerSelector");

        Caption("CostCaption", panel, CostCaptionKey, new Vector2(0.5f, 0), new Vector2(0, 1410), new Vector2(600, 50));
        // The step buttons mirror each other at 190 and 330 from the middle. With a width of 120
        // they span 130 to 250 and 270 to 390, which leaves a gap of 20.
        var min = IconButton("MinCost", panel, ShellUi.SecondButtonArt, MinArt, null, new Vector2(-330, 1465));
        var decrease = IconButton("DecreaseCost", panel, ShellUi.ButtonArt, null, "-", new Vector2(-190, 1465));
        var cost = ShellUi.Text("Cost", panel, 60, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(cost.Transform, new Vector2(0.5f, 0), new Vector2(0, 1465), new Vector2(220, 110));
        var potion = ShellUi.Element("Potion", panel).AddComponent<Image>();
        // The enum name doubles as the art name, so renaming the member changes the picture looked
        // up. It is the resource TryStartTraining charges.
        potion.Sprite = GameArt.Get(Zorvath.Rewards.Currency.ResourceType.HEALING.ToString());
        potion.PreserveAspect = true;
        potion.RaycastTarget = false;
        ShellUi.Place(potion.Transform, new Vector2(0.5f, 0), new Vector2(-95, 1490), new Vector2(60, 60));
        var increase = IconButton("IncreaseCost", panel, ShellUi.ButtonArt, null, "+", new Vector2(190, 1465));
        var max = IconButton("MaxCost", panel, ShellUi.SecondButtonArt, MaxArt, null, new Vector2(330, 1465));

        var clock = ShellUi.Element("Clock", panel).AddComponent<Image>();
        clock.Sprite = GameArt.Get(IdleSlotManagerBuilder.ClockArt);
        clock.PreserveAspect = true;
        clock.RaycastTarget = false;
        // Clock, time and bar differ in height but share one middle line: 1610 + 35, 1605 + 40 and
        // 1627 + 18 all give 1645.
        ShellUi.Place(clock.Transform, new Vector2(0, 0), new Vector2(80, 1610), new Vector2(70, 70));
        var duration = ShellUi.Text("Duration", panel, 52, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(duration.Transform, new Vector2(0, 0), new Vector2(165, 1605), new Vector2(200, 80));
        var slider = FillBarBuilder.Build(panel, new Vector2(520, 36), GainColor, "DurationBar");
        ShellUi.Place(slider.Transform, new Vector2(1, 0), new Vector2(-80, 1627), new Vector2(520, 36));

        // Needs the height for two lines, as GainFormat holds a line break.
        var gain = ShellUi.Text("Gain", panel, 46, GainColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(gain.Transform, new Vector2(0, 1), new Vector2(50, -30), new Vector2(280, 130));
        var levelUp = ShellUi.Text("LevelUp", panel, 38, LevelUpColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(levelUp.Transform, new Vector2(1, 1), new Vector2(-50, -60), new Vector2(260, 70));
        var (start, startLabel) = ShellUi.TextButton("StartButton", panel, ShellUi.ButtonArt, 54);
        ShellUi.Localized(startLabel, StartKey);
        // Lines up with the gain and the level-up text, 95 from the edge: 30 + 65 here and for the
        // gain, 60 + 35 for the level-up.
        ShellUi.Place(start.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(380, 130));

        // IdleTrainerPopup checks its labels and buttons for null, so an assignment forgotten
        // below raises no error; that control just stays dead.
        var popup = root.AddComponent<IdleTrainerPopup>();
        popup.popUpTransition = transition;
        popup.exitButton = close;
        popup.txtMaxLevelHint = hint;
        popup.txtMaxLevel = maxLevel;
        popup.txtUpgrade = upgradePrice;
        popup.btUpgradeButton = upgrade;
        popup.btMinCost = min;
        popup.btDecreaseCost = decrease;
        popup.txtCost = cost;
        popup.btIncreaseCost = increase;
        popup.btMaxCost = max;
        popup.txtGain = gain;
        popup.txtLevelUp = levelUp;
        popup.txtDuration = duration;
        popup.slDuration = slider;
        popup.btStartTraining = start;
        popup.selector = selector;
        return popup;
    }

    /// <summary>
    /// Fills the fields that IdleTrainerUpgradePopup.Init and Show work on; it neither picks a slot
    /// nor sets a price.
    /// </summary>
    public static IdleTrainerUpgradePopup BuildUpgradePopup(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("IdleTrainerUpgradePopup", parent, UpgradeSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), UpgradeHeaderKey);
        var close = ShellUi.CloseButton(panel, 100, 20);
        Caption("MaxLevelCaption", panel, IdleSlotManagerBuilder.MaxLevelKey, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(600, 60));
        var maxLevel = ShellUi.Text("MaxLevel", panel, 80, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        // Left of the middle, so the addition fits to its right. The number is 120 high and the
        // step buttons 110: 240 + 60 and 245 + 55 both give 300, one middle line.
        ShellUi.Place(maxLevel.Transform, new Vector2(0.5f, 0), new Vector2(-70, 240), new Vector2(200, 120));
        var addition = ShellUi.Text("Addition", panel, 60, LevelUpColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(addition.Transform, new Vector2(0.5f, 0), new Vector2(110, 240), new Vector2(200, 120));
        var decrease = IconButton("Decrease", panel, ShellUi.ButtonArt, null, "-", new Vector2(-260, 245));
        var increase = IconButton("Increase", panel, ShellUi.ButtonArt, null, "+", new Vector2(260, 245));
        var price = ShellUi.Text("Cost", panel, 54, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        // Moved 30 to the left to leave room for the coin, which shares its middle line: 410 + 45
        // and 420 + 35 both give 455.
        ShellUi.Place(price.Transform, new Vector2(0.5f, 0), new Vector2(-30, 410), new Vector2(300, 90));
        var gold = ShellUi.Element("Gold", panel).AddComponent<Image>();
        gold.Sprite = GameArt.Get(Zorvath.Rewards.Currency.ResourceType.GOLD.ToString());
        gold.PreserveAspect = true;
        gold.RaycastTarget = false;
        ShellUi.Place(gold.Transform, new Vector2(0.5f, 0), new Vector2(150, 420), new Vector2(70, 70));
        var (buy, buyLabel) = ShellUi.TextButton("UpgradeButton", panel, ShellUi.ButtonArt, 50);
        ShellUi.Localized(buyLabel, UpgradeBuyKey);
        ShellUi.Place(buy.Transform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(380, 130));

        var popup = root.AddComponent<IdleTrainerUpgradePopup>();
        popup.popUpTransition = transition;
        popup.exitButton = close;
        popup.txtMaxLevel = maxLevel;
        popup.txtMaxLevelAddition = addition;
        popup.btDecrease = decrease;
        popup.btIncrease = increase;
        popup.txtUpgradeCost = price;
        popup.btUpgradeButton = buy;
        return popup;
    }
}
