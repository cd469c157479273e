/*
 * Builds the widget trees for the loot tab's rows and wires their controls into components,
 * leaving item texts, prices and click handlers unset. The three public builders go through one
 * private method, which makes the frame, picture, texts and odds control, and adds the buy control
 * and level lock only on request. The daily variant turns those down and attaches a chest
 * component with its own controls to the same object. A caller then passes an item to the returned
 * panel's Initialize, which skips the controls that were not built. No state is kept between
 * calls.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.DailyChest;

namespace Zorvath.Shop.Lootboxes;

/// <summary>
/// Lays out the loot tab's three panels: the ordinary box, the premium box (taller, gold framed) and the daily
/// chest, whose one take control sits where the others have their buy control and a countdown while it waits.
/// </summary>
public static class BuyPanelLootboxBuilder
{
    public const string InfoArt = ShellUi.SecondButtonArt;

    /// <summary>The odds control's mark; the same in every language.</summary>
    public const string InfoMark = "i";
    public const float PanelHeight = 300f;
    /// <summary>
    /// The extra 80 units open up between the controls anchored to opposite edges; the picture,
    /// anchored at half height, stays centred.
    /// </summary>
    public const float PremiumHeight = 380f;

    private static readonly Color RowTint = Color.FromBytes(78, 66, 120);
    private static readonly Color PremiumTint = Color.FromBytes(120, 92, 40);
    private static readonly Color DailyTint = Color.FromBytes(52, 96, 112);
    /// <summary>
    /// At an alpha of 0.72 the locked row still shows through faintly.
    /// </summary>
    private static readonly Color LockShade = new(0.05f, 0.03f, 0.1f, 0.72f);
    private static readonly Color DescriptionColor = Color.FromBytes(200, 196, 226);
    private static readonly Vector2 IconSize = new(230, 230);
    private static readonly Vector2 IconPosition = new(24, 0);
    /// <summary>
    /// The picture takes up 24 + 230 = 254 units from the left edge, so text starting at 270 leaves
    /// a gap of 16. Widening the picture means moving both texts.
    /// </summary>
    private static readonly Vector2 TitlePosition = new(270, 30);
    private static readonly Vector2 TitleSize = new(400, 64);
    private static readonly Vector2 DescriptionPosition = new(270, 100);
    private static readonly Vector2 DescriptionSize = new(380, 120);
    /// <summary>
    /// Offsets count from the anchor given at the Place call, so a negative one on an anchor of 1
    /// leads back into the panel.
    /// </summary>
    private static readonly Vector2 InfoPosition = new(-30, 24);
    private static readonly Vector2 InfoSize = new(84, 84);
    private static readonly Vector2 BuyPosition = new(-24, -30);
    private static readonly Vector2 BuySize = new(260, 120);
    /// <summary>
    /// The same rectangle as the buy control's, which the take control also uses. Change both pairs
    /// together, or the countdown and the take control no longer coincide.
    /// </summary>
    private static readonly Vector2 TimerPosition = new(-24, -30);
    private static readonly Vector2 TimerSize = new(260, 120);
    private const float TitleFontSize = 48f;
    private const float DescriptionFontSize = 30f;
    private const float CostFontSize = 40f;
    private const float InfoFontSize = 48f;
    private const float TimerFontSize = 44f;

    public static BuyPanelLootbox Build(Transform parent) => Panel("LootboxPanel", parent, RowTint, PanelHeight, true);

    public static BuyPanelLootbox BuildPremium(Transform parent) => Panel("PremiumPanel", parent, PremiumTint, PremiumHeight, true);

    /// <summary>The daily chest's panel: no buy control; the chest's countdown and its take control instead.</summary>
    public static BuyPanelLootbox BuildDaily(Transform parent)
    {
        var panel = Panel("DailyChestPanel", parent, DailyTint, PanelHeight, false);
        var root = panel.Transform;
        var chest = panel.GameObject.AddComponent<DailyChest>();
        var (take, takeText) = ShellUi.TextButton("TakeButton", root, ShellUi.ButtonArt, CostFontSize);
        ShellUi.Place(take.Transform, new Vector2(1, 1), BuyPosition, BuySize);
        var timer = ShellUi.Element("Timer", root);
        ShellUi.Place(timer.Transform, new Vector2(1, 1), TimerPosition, TimerSize);
        var timerText = ShellUi.Text("Text", timer.Transform, TimerFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        // Filling its parent ties the text to the timer element, so both move and resize as one.
        timerText.Transform.Stretch();
        chest.button_take = take;
        chest.text_buttontake = takeText;
        chest.timer = timer;
        chest.text_timer = timerText;
        return panel;
    }

    /// <summary>
    /// With buyable false, button_buy, text_cost and levelUnlockable stay null, and Initialize
    /// checks each for null before use.
    /// </summary>
    private static BuyPanelLootbox Panel(string name, Transform parent, Color tint, float height, bool buyable)
    {
        var background = ShellUi.Framed(name, parent, ShopArt.RowArt, tint);
        var root = background.Transform;
        root.SizeDelta = new Vector2(ShopLists.PanelWidth, height);

        var icon = ShellUi.Element("Icon", root).AddComponent<Image>();
        // Initialize puts in either the loot's closed chest or the item's icon; sprites of
        // differing proportions fit the square undistorted.
        icon.PreserveAspect = true;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), IconPosition, IconSize);
        var title = ShellUi.Text("Title", root, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0, 0), TitlePosition, TitleSize);
        var description = ShellUi.Text("Description", root, DescriptionFontSize, DescriptionColor, TextAlignment.TopLeft);
        ShellUi.Place(description.Transform, new Vector2(0, 0), DescriptionPosition, DescriptionSize);
        var (info, infoLabel) = ShellUi.TextButton("InfoButton", root, InfoArt, InfoFontSize);
        // Set here because Initialize only attaches the click listener to this control and writes
        // no label.
        infoLabel.Text = InfoMark;
        ShellUi.Place(info.Transform, new Vector2(1, 0), InfoPosition, InfoSize);

        var panel = background.GameObject.AddComponent<BuyPanelLootbox>();
        panel.image_icon = icon;
        panel.text_title = title;
        panel.text_description = description;
        panel.button_info = info;
        if (buyable)
        {
            var (buy, cost) = ShellUi.TextButton("BuyButton", root, ShellUi.ButtonArt, CostFontSize);
            ShellUi.Place(buy.Transform, new Vector2(1, 1), BuyPosition, BuySize);
            panel.button_buy = buy;
            panel.text_cost = cost;
            var shade = ShellUi.Stretched("Lock", root, LockShade);
            var unlock = shade.GameObject.AddComponent<LevelUnlockable>();
            var padlock = ShellUi.Element("Padlock", shade.Transform).AddComponent<Image>();
            padlock.Sprite = Zorvath.Framework.Widgets.GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
            padlock.PreserveAspect = true;
            ShellUi.Place(padlock.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(96, 96));
            unlock.text_level = ShellUi.Text("Level", shade.Transform, 40, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
            ShellUi.Place(unlock.text_level.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(400, 60));
            // The lock and the panel must hold the same button: the lock frees it on unlocking,
            // and the panel's listener then shuts it again if the item cannot be bought.
            unlock.button_buy = buy;
            panel.levelUnlockable = unlock;
        }
        return panel;
    }
}
