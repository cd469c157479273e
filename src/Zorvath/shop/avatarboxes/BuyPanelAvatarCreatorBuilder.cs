/*
 * Builds the object tree of one avatar-box panel in code and returns its BuyPanelAvatarCreator
 * with the parts assigned. The shop tab calls Build for each item unless a panel template is set,
 * then calls Initialize on the result, which fills in texts, icon, banner colour and click
 * listeners. Nothing here depends on the box being sold. Positions are offsets from the anchor
 * given to Place, with y growing downwards, so elements anchored right or at the bottom use
 * negative offsets.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Unlocks;
using Zorvath.Shop.Lootboxes;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>
/// Lays out an avatar-box panel: the banner across its top with the stars, the chest on the left, texts and the
/// progress bar in the middle, odds and buy controls on the right; the level lock covers it all.
/// </summary>
public static class BuyPanelAvatarCreatorBuilder
{
    public const string StarArt = "avatarbox_star";
    public const string BannerArt = "avatarbox_banner";
    public const string BarArt = "avatarbox_bar";
    /// <summary>
    /// The panel shows star i while i &lt;= progress, so three stars tell steps 0, 1 and 2 apart; a
    /// step 3 would look the same as step 2.
    /// </summary>
    public const int StarCount = 3;

    private static readonly Color RowTint = Color.FromBytes(70, 60, 112);
    private static readonly Color LockShade = new(0.05f, 0.03f, 0.1f, 0.72f);
    private static readonly Color DescriptionColor = Color.FromBytes(200, 196, 226);
    private static readonly Color BarBack = Color.FromBytes(36, 30, 60);
    private static readonly Color BarFill = Color.FromBytes(110, 220, 120);
    private static readonly Vector2 BannerPosition = new(0, 0);
    /// <summary>
    /// The strip is 70 high, and its contents are centred by their own offsets: a 56 high star at y
    /// 7 and the 62 high title at y 4. Changing this height means changing those too.
    /// </summary>
    private static readonly Vector2 BannerSize = new(940, 70);
    private static readonly Vector2 StarSize = new(56, 56);
    private static readonly Vector2 FirstStarPosition = new(-30, 7);
    /// <summary>
    /// With stars 56 wide, a step of 62 leaves a gap of 6 between them.
    /// </summary>
    private const float StarStep = 62f;
    private static readonly Vector2 IconSize = new(220, 220);
    private static readonly Vector2 IconPosition = new(24, 84);
    private static readonly Vector2 TitlePosition = new(30, 4);
    private static readonly Vector2 TitleSize = new(600, 62);
    /// <summary>
    /// The icon spans x 24 to 244, so this column starts 16 to its right; the bar uses the same x
    /// to line up with it.
    /// </summary>
    private static readonly Vector2 DescriptionPosition = new(260, 90);
    private static readonly Vector2 DescriptionSize = new(400, 110);
    private static readonly Vector2 BarPosition = new(260, 230);
    private static readonly Vector2 BarSize = new(380, 56);
    private static readonly Vector2 InfoPosition = new(-30, 90);
    private static readonly Vector2 InfoSize = new(84, 84);
    private static readonly Vector2 BuyPosition = new(-24, -30);
    private static readonly Vector2 BuySize = new(240, 120);
    private const float TitleFontSize = 46f;
    private const float DescriptionFontSize = 30f;
    private const float BarFontSize = 32f;
    private const float CostFontSize = 40f;
    private const float InfoFontSize = 48f;

    public static BuyPanelAvatarCreator Build(Transform parent)
    {
        var background = ShellUi.Framed("AvatarBoxPanel", parent, ShopArt.RowArt, RowTint);
        var root = background.Transform;
        // The tab's Arrange sets the same size and spaces the rows by PanelHeight, so a different
        // height here would be overridden there.
        root.SizeDelta = new Vector2(ShopLists.PanelWidth, ShopTabAvatarCreator.PanelHeight);

        var banner = ShellUi.Element("Banner", root).AddComponent<Image>();
        // No colour is set because Initialize tints the banner by the box's currency.
        banner.Sprite = GameArt.Get(BannerArt);
        banner.Type = ImageType.Sliced;
        ShellUi.Place(banner.Transform, new Vector2(0.5f, 0), BannerPosition, BannerSize);
        var title = ShellUi.Text("Title", banner.Transform, TitleFontSize, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0, 0), TitlePosition, TitleSize);
        var stars = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            var star = ShellUi.Element("Star" + i, banner.Transform).AddComponent<Image>();
            star.Sprite = GameArt.Get(StarArt);
            star.PreserveAspect = true;
            // Counts back from the right edge so that star 0 is leftmost: x is -30 - 2 * 62 = -154
            // for star 0, -92 for star 1 and -30 for star 2.
            ShellUi.Place(star.Transform, new Vector2(1, 0), FirstStarPosition - new Vector2((StarCount - 1 - i) * StarStep, 0), StarSize);
            stars[i] = star;
        }

        var icon = ShellUi.Element("Icon", root).AddComponent<Image>();
        icon.PreserveAspect = true;
        ShellUi.Place(icon.Transform, new Vector2(0, 0), IconPosition, IconSize);
        var description = ShellUi.Text("Description", root, DescriptionFontSize, DescriptionColor, TextAlignment.TopLeft);
        ShellUi.Place(description.Transform, new Vector2(0, 0), DescriptionPosition, DescriptionSize);

        var bar = ShellUi.Element("Bar", root).AddComponent<Image>();
        bar.Color = BarBack;
        ShellUi.Place(bar.Transform, new Vector2(0, 0), BarPosition, BarSize);
        var fill = ShellUi.Element("Fill", bar.Transform).AddComponent<Image>();
        fill.Sprite = GameArt.Get(BarArt);
        fill.Color = BarFill;
        // FillAmount crops the sprite only for a filled image; with the left origin, 3 of 4 buys
        // shows the left three quarters.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.Transform.Stretch();
        // Added after the fill so that the count is drawn over it.
        var amount = ShellUi.Text("Amount", bar.Transform, BarFontSize, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        amount.Transform.Stretch();

        var (info, infoLabel) = ShellUi.TextButton("InfoButton", root, BuyPanelLootboxBuilder.InfoArt, InfoFontSize);
        infoLabel.Text = BuyPanelLootboxBuilder.InfoMark;
        ShellUi.Place(info.Transform, new Vector2(1, 0), InfoPosition, InfoSize);
        var (buy, cost) = ShellUi.TextButton("BuyButton", root, ShellUi.ButtonArt, CostFontSize);
        ShellUi.Place(buy.Transform, new Vector2(1, 1), BuyPosition, BuySize);

        // Made after the other children of the root so that the shade lies over them.
        var shade = ShellUi.Stretched("Lock", root, LockShade);
        var unlock = shade.GameObject.AddComponent<LevelUnlockable>();
        var padlock = ShellUi.Element("Padlock", shade.Transform).AddComponent<Image>();
        padlock.Sprite = GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
        padlock.PreserveAspect = true;
        ShellUi.Place(padlock.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(96, 96));
        unlock.text_level = ShellUi.Text("Level", shade.Transform, 40, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(unlock.text_level.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(400, 60));
        // The lock and the panel share this one button; the panel attaches the purchase to it in
        // Initialize.
        unlock.button_buy = buy;

        // Initialize skips parts that are null, so a forgotten assignment below raises no error
        // and just leaves that part as built.
        var panel = background.GameObject.AddComponent<BuyPanelAvatarCreator>();
        panel.text_title = title;
        panel.text_description = description;
        panel.text_buy = cost;
        panel.text_fillAmount = amount;
        panel.button_info = info;
        panel.button_buy = buy;
        panel.image_icon = icon;
        // This is the fill, not the bar behind it, since the panel writes its progress to
        // FillAmount.
        panel.image_slider = fill;
        panel.levelUnlockable = unlock;
        // The array order matters: UpdateBoxStep lights the stars by index, which here runs left
        // to right.
        panel.stars = stars;
        panel.image_banner = banner;
        return panel;
    }
}
