/*
 * Assembles the developer panel's object tree in code and wires its buttons to DevPanel, Cheats
 * and CheatsPopUp. Build creates the modal and its components first, then two pages that share one
 * area below the tabs, and BuildCheats and BuildTools fill one page each. Both place their
 * controls through a Grid, which keeps a running cell count and row offset, so the order of the
 * calls is the layout. Controls that DevPanel or the uploader reads or writes later are stored in
 * their fields as they are made.
 */
using System.Numerics;
using Kavrel.Helper;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Booster;

namespace Zorvath.Framework.DevTools;

/// <summary>
/// Lays out the developer panel. Its texts are the actions' own names: a tool for developers, never translated.
/// </summary>
public static class DevPanelBuilder
{
    public const string ObjectName = "DeveloperPanel";

    /// <summary>
    /// Page size, column width and the output box derive from this. The cheats page fills 19 rows
    /// of 72 (cell plus gap), 1360 without the last gap, in a page 1760 - 295 - 30 = 1435 high; a
    /// 20th row would end at 1432 and a 21st would run over, as the grid checks no height.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1000, 1760);
    private const float TabTop = 190f;
    private static readonly Vector2 TabSize = new(300, 90);
    /// <summary>
    /// Must stay below the tabs, which end at 190 + 90 = 280.
    /// </summary>
    private const float PageTop = 295f;
    private const float Margin = 30f;
    private const float CellHeight = 64f;
    private const float CellGap = 8f;
    private const int Columns = 3;
    private const float FontSize = 23f;
    private const float FieldFontSize = 30f;
    private static readonly Color FieldColor = Color.FromBytes(40, 36, 60);
    private static readonly Color FieldTextColor = Color.FromBytes(240, 240, 250);
    /// <summary>
    /// Shared by disabled action buttons and the track of a switch that is off.
    /// </summary>
    private static readonly Color DisabledTint = Color.FromBytes(120, 120, 130);
    private const float OutputHeight = 420f;
    private const float CloseSize = 100f;
    private const float CloseInset = 24f;

    /// <summary>Builds the panel and its tools under <paramref name="parent"/>, closed.</summary>
    public static DevPanel Build(Transform parent, BoosterDevKey? booster = null)
    {
        var (root, panel, transition) = ShellUi.Modal(ObjectName, parent, PanelSize);
        var title = ShellUi.PanelHeader("Title", panel);
        title.Text = "Developer";
        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var dev = root.AddComponent<DevPanel>();
        dev.transition = transition;
        // Both cheat components, and the booster below, have to be set before the pages are built:
        // BuildCheats dereferences the first two without a null check, and BuildTools reads the
        // booster once to decide whether its button is enabled.
        dev.cheats = root.AddComponent<Cheats>();
        dev.cheatsPopUp = root.AddComponent<CheatsPopUp>();
        dev.booster = booster;
        // Goes through the panel's own Hide, not the transition's, so that IsShown is cleared and
        // the back key action pushed by Show is popped as well.
        close.OnClick.AddListener(dev.Hide);

        // Positions are offsets from the panel's centre line: 300 wide tabs at -170 and 170 leave
        // a gap of 40 between them.
        var cheatsTab = Button(panel, "CheatsTab", "Cheats", new Vector2(-170, TabTop), TabSize, ShellUi.ButtonArt);
        var toolsTab = Button(panel, "ToolsTab", "Tools", new Vector2(170, TabTop), TabSize, ShellUi.ButtonArt);
        cheatsTab.OnClick.AddListener(dev.ShowCheats);
        toolsTab.OnClick.AddListener(dev.ShowTools);

        dev.cheatsPage = Page(panel, "CheatsPage");
        dev.toolsPage = Page(panel, "ToolsPage");
        BuildCheats(dev, dev.cheatsPage.Transform);
        BuildTools(dev, dev.toolsPage.Transform);
        // Both pages occupy the same rectangle, so one has to be switched off before the panel is
        // first seen.
        dev.ShowCheats();
        return dev;
    }

    /// <summary>
    /// Both pages get the same place and size, 940 by 1435, centred under the tabs; Page in
    /// DevPanel decides which one is active.
    /// </summary>
    private static GameObject Page(Transform panel, string name)
    {
        var page = ShellUi.Element(name, panel);
        ShellUi.Place(page.Transform, new Vector2(0.5f, 0), new Vector2(0, PageTop), new Vector2(PanelSize.X - 2 * Margin, PanelSize.Y - PageTop - Margin));
        return page;
    }

    /// <summary>
    /// Actions that need an argument go to the DevPanel method that reads the field or choice; the
    /// rest bind straight to the cheat components. Captions come from nameof, so renaming a method
    /// renames its button.
    /// </summary>
    private static void BuildCheats(DevPanel dev, Transform page)
    {
        var c = dev.cheats!;
        var p = dev.cheatsPopUp!;
        // Three columns of (940 - 2 * 8) / 3 = 308 each.
        var grid = new Grid(page);
        // the argument fields and choosers first, each beside the action it feeds
        dev.addTimeField = grid.Field("AddTimeField", Cheats.DefaultAddTime);
        grid.Action(nameof(Cheats.AddTime), dev.AddTime);
        grid.NextRow();
        // The prefilled number is the same constant DevPanel falls back to, so clearing the field
        // gives the same result as leaving it alone.
        dev.experienceField = grid.Field("ExperienceField", CheatsPopUp.DefaultExperience);
        grid.Action(nameof(CheatsPopUp.AddExperience), dev.AddExperience);
        grid.NextRow();
        dev.secondsField = grid.Field("SecondsField", CheatsPopUp.DefaultSeconds);
        grid.Action(nameof(CheatsPopUp.AddTimeInSeconds), dev.AddTimeInSeconds);
        grid.NextRow();
        dev.splitterField = grid.Field("SplitterField", CheatsPopUp.DefaultSplitter);
        grid.Action(nameof(CheatsPopUp.AddSplitterForAll), dev.AddSplitterForAll);
        grid.NextRow();
        dev.menuItemField = grid.Field("MenuItemField", 0);
        // no buyable menu item exists yet
        grid.Action(nameof(Cheats.UnlockMenuItem), dev.UnlockMenuItem, enabled: false);
        grid.NextRow();
        dev.tutorialChoice = grid.Chooser("TutorialChoice", dev.NextTutorial);
        grid.Action(nameof(CheatsPopUp.StartTutorial), dev.StartTutorial);
        grid.NextRow();
        dev.formChoice = grid.Chooser("FormChoice", dev.NextForm);
        grid.Action(nameof(CheatsPopUp.AddMinionWithHighLevel), dev.AddMinionWithHighLevel);
        grid.Action(nameof(CheatsPopUp.GiveVisualAvatarReward), dev.GiveVisualAvatarReward);
        // The form row already holds three cells, so this call changes nothing; it keeps the next
        // block on a fresh row if a cell is removed.
        grid.NextRow();

        grid.Action(nameof(CheatsPopUp.AddCoins), p.AddCoins);
        grid.Action(nameof(CheatsPopUp.AddDiamonds), p.AddDiamonds);
        grid.Action(nameof(CheatsPopUp.AddHealing), p.AddHealing);
        grid.Action(nameof(CheatsPopUp.AddSoul), p.AddSoul);
        grid.Action(nameof(CheatsPopUp.AddSpins), p.AddSpins);
        grid.Action(nameof(Cheats.AddHealingPoints), c.AddHealingPoints);
        grid.Action(nameof(CheatsPopUp.UnlockAllSpawneffects), p.UnlockAllSpawneffects);
        grid.Action(nameof(CheatsPopUp.UnlockAllComments), p.UnlockAllComments);
        grid.Action(nameof(CheatsPopUp.GetAllAvatars), p.GetAllAvatars);
        grid.Action(nameof(CheatsPopUp.HurtAllMinions), p.HurtAllMinions);
        grid.Action(nameof(CheatsPopUp.Parade), p.Parade);
        // A literal caption, to tell this argument-free action from the AddExperience button that
        // reads the field above.
        grid.Action("AddExperience 50000", c.AddExperience);
        grid.Action(nameof(Cheats.ShopXPPopup), c.ShopXPPopup);
        grid.Action(nameof(CheatsPopUp.ResetPlayerLevel), p.ResetPlayerLevel);
        grid.Action(nameof(Cheats.TestLevelRewards), c.TestLevelRewards);
        grid.Action(nameof(Cheats.ShowGiveVisualCoins), c.ShowGiveVisualCoins);
        grid.Action(nameof(Cheats.TestTrackAll), c.TestTrackAll);
        grid.Action(nameof(CheatsPopUp.ResetDailies), p.ResetDailies);
        grid.Action(nameof(CheatsPopUp.ResetStarterDailies), p.ResetStarterDailies);
        grid.Action(nameof(CheatsPopUp.ResetUnlockDaily), p.ResetUnlockDaily);
        grid.Action(nameof(CheatsPopUp.ResetUnlockWeekly), p.ResetUnlockWeekly);
        grid.Action(nameof(CheatsPopUp.ResetAllTutorials), p.ResetAllTutorials);
        grid.Action(nameof(CheatsPopUp.RelockAllBuildings), p.RelockAllBuildings);
        grid.Action(nameof(CheatsPopUp.ShowNotification), p.ShowNotification);
        grid.Action(nameof(Cheats.ShowNextTip), c.ShowNextTip);
        grid.Action(nameof(Cheats.ResetDontShowTips), c.ResetDontShowTips);
        grid.Action(nameof(Cheats.ResetAddActivation), c.ResetAddActivation);
        grid.Action(nameof(CheatsPopUp.ResetFreeAd), p.ResetFreeAd);
        grid.Action(nameof(CheatsPopUp.AddFreeAdTime), p.AddFreeAdTime);
        // The lambda drops the returned task, which an Action cannot return; the method itself
        // hands the task to EngineLoop.Observe.
        grid.Action(nameof(CheatsPopUp.ResetIdleTrainerSlots), () => p.ResetIdleTrainerSlots());
        // their services do not exist yet
        grid.Action(nameof(Cheats.ShowRatingPopUp), c.ShowRatingPopUp);
        grid.Action(nameof(Cheats.ShowLooserOffer), c.ShowLooserOffer, enabled: false);
        grid.Action(nameof(Cheats.TestCouponCode), c.TestCouponCode);
        grid.Action(nameof(Cheats.TestMultiCoupon), c.TestMultiCoupon);
        grid.Action(nameof(CheatsPopUp.LockWorkshop), p.LockWorkshop, enabled: false);
    }

    private static void BuildTools(DevPanel dev, Transform page)
    {
        // Two columns, (940 - 8) / 2 = 466 each, so a caption and its field fill one row.
        var grid = new Grid(page, columns: 2);
        // Only carries the component; it takes no grid cell, and the uploader works through the
        // controls assigned below. Its configuration is filled in by DevPanel.Show.
        var uploaderObject = ShellUi.Element("ConfigUploader", page);
        var uploader = uploaderObject.AddComponent<ConfigUploader>();
        dev.uploader = uploader;
        grid.Label("version (empty: the app's)");
        uploader.inputField = grid.Field("VersionField", null);
        grid.Label("JSON file (empty: the loaded one)");
        uploader.fileField = grid.Field("FileField", null);
        grid.Action(nameof(ConfigUploader.Save), uploader.Save);
        grid.Action(nameof(ConfigUploader.Load), uploader.Load);
        grid.NextRow();
        // Needs a fresh row, as the box spans the page and does not count as a cell. It starts at
        // 3 * 72 = 216, and the next row at 216 + 420 + 8 = 644.
        var (output, background) = grid.Output("UploaderOutput", OutputHeight);
        uploader.outputText = output;
        uploader.background = background;

        dev.probabilityTest = ShellUi.Element("ProbabilityTest", page).AddComponent<ProbabilityTest>();
        // The sample chances add up to 100.
        dev.probabilityTest.items = new List<ProbabilityTest.Item> { new() { chance = 70 }, new() { chance = 25 }, new() { chance = 5 } };
        grid.Action("ProbabilityTest", dev.RunProbabilityTest);
        grid.Action("LocalLoginTest", dev.RunLoginTest);
        // Decided once, here: a booster assigned to the panel afterwards leaves the button
        // disabled.
        grid.Action("Booster", dev.ShowBooster, enabled: dev.booster != null);
        grid.NextRow();
        grid.Label("Bounds lines");
        dev.boundsSwitch = grid.Switch("BoundsSwitch", dev.SetBoundsLines);
    }

    private static Button Button(Transform parent, string name, string text, Vector2 position, Vector2 size, string art)
    {
        var (button, label) = ShellUi.TextButton(name, parent, art, FontSize);
        label.Text = text;
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), position, size);
        return button;
    }

    /// <summary>Cells left to right, top to bottom, over a page's width.</summary>
    private sealed class Grid(Transform page, int columns = Columns)
    {
        /// <summary>
        /// Counts used and skipped cells over the whole grid and is never reset; its remainder by
        /// the column count is the current column.
        /// </summary>
        private int cell;
        private float rowTop;
        private float Width => (PanelSize.X - 2 * Margin - (columns - 1) * CellGap) / columns;

        /// <summary>
        /// Reserves the next slot and returns its transform for the caller to fill. With three
        /// columns, cell 5 is column 2 at x = 2 * (308 + 8) = 632, ending at the page's edge, 940.
        /// Only the last cell of a row moves rowTop on, by its own height, so cells in one row
        /// should share a height.
        /// </summary>
        private Transform Cell(string name, float height = CellHeight)
        {
            var column = cell % columns;
            var t = ShellUi.Element(name, page).Transform;
            ShellUi.Place(t, new Vector2(0, 0), new Vector2(column * (Width + CellGap), rowTop), new Vector2(Width, height));
            cell++;
            if (cell % columns == 0) rowTop += height + CellGap;
            return t;
        }

        /// <summary>
        /// Skips the rest of a started row: at cell 4 of a three-column grid the count becomes 6.
        /// On a row boundary it does nothing, since Cell has already moved down, so calling it
        /// after a full row leaves no blank one.
        /// </summary>
        public void NextRow()
        {
            if (cell % columns == 0) return;
            cell += columns - cell % columns;
            rowTop += CellHeight + CellGap;
        }

        /// <summary>
        /// The name serves as both the slot's object name and the caption. A disabled action keeps
        /// its listener but is not interactable, and is tinted to show it.
        /// </summary>
        public Button Action(string name, Action onClick, bool enabled = true)
        {
            var slot = Cell(name);
            var (button, label) = ShellUi.TextButton("Button", slot, ShellUi.SecondButtonArt, FontSize);
            button.Transform.Stretch();
            label.Text = name;
            button.OnClick.AddListener(() => onClick());
            button.Interactable = enabled;
            if (!enabled && button.GetComponent<Image>() is { } art) art.Color = DisabledTint;
            return button;
        }

        public InputField Field(string name, int? value)
        {
            var slot = Cell(name);
            var back = ShellUi.Stretched("Back", slot, FieldColor);
            var text = ShellUi.Text("Text", back.Transform, FieldFontSize, FieldTextColor);
            text.Transform.Stretch();
            var field = back.GameObject.AddComponent<InputField>();
            field.TextComponent = text;
            // Invariant, to match how DevPanel.Argument parses the text back; null leaves the
            // field empty.
            if (value is { } v) field.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return field;
        }

        /// <summary>
        /// Returns the label instead of the button, because DevPanel writes the current choice into
        /// it in RefreshChoices, on Show and after each press.
        /// </summary>
        public Label Chooser(string name, Action next)
        {
            var slot = Cell(name);
            var (button, label) = ShellUi.TextButton("Button", slot, ShellUi.ButtonArt, FontSize);
            button.Transform.Stretch();
            button.OnClick.AddListener(() => next());
            return label;
        }

        public void Label(string text)
        {
            var slot = Cell("Label");
            var label = ShellUi.Text("Text", slot, FontSize, ShellUi.TextColor, TextAlignment.MiddleLeft);
            label.Transform.Stretch();
            label.Text = text;
        }

        public (Label Output, Image Background) Output(string name, float height)
        {
            var t = ShellUi.Element(name, page).Transform;
            ShellUi.Place(t, new Vector2(0.5f, 0), new Vector2(0, rowTop), new Vector2(PanelSize.X - 2 * Margin, height));
            // Moves the row offset by hand, since the box bypasses Cell; without this the
            // following cells would lie over it.
            rowTop += height + CellGap;
            var back = ShellUi.Stretched("Back", t, FieldColor);
            var text = ShellUi.Text("Text", back.Transform, FieldFontSize, FieldTextColor, TextAlignment.TopLeft);
            text.Transform.Stretch();
            return (text, back);
        }

        public Toggle Switch(string name, Action<bool> changed)
        {
            var slot = Cell(name);
            var track = ShellUi.Stretched("Track", slot, DisabledTint);
            var toggle = track.GameObject.AddComponent<Toggle>();
            var label = ShellUi.Text("State", track.Transform, FontSize, ShellUi.ButtonTextColor);
            label.Transform.Stretch();
            void Look(bool on)
            {
                track.Color = on ? ConfigUploader.Done : DisabledTint;
                label.Text = on ? "on" : "off";
            }
            // Repaints before passing the new value on, so the look is updated even if the
            // callback throws.
            toggle.OnValueChanged.AddListener(on => { Look(on); changed(on); });
            // No change event has come yet, so the first look is painted directly, without calling
            // the callback.
            Look(false);
            return toggle;
        }
    }
}
