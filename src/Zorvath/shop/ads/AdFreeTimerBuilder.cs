/*
 * Builds the widget tree behind AdFreeTimer and the shop page that hosts it, in code. Build makes
 * the strip with its children and hands them to the timer through its public fields; OtherTabPage
 * calls Build, places the strip and adds a masked scroll area under it. Nothing is kept between
 * calls, so each call makes a new tree under the given parent. What the strip shows later is
 * decided by AdFreeTimer, not here.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Lays out the ad-free timer: a strip with the time left or the invitation, the infinity mark
/// and the buy button; and the shop's other tab with that strip fixed above its scrolled offers.
/// </summary>
public static class AdFreeTimerBuilder
{
    public const string InfiniteArt = "adfree_infinite";
    public const string BuyKey = "adfree_timer_buy";

    public static readonly Vector2 StripSize = new(940, 150);
    private const float StripTop = 20f;
    /// <summary>
    /// Space kept free above the offers: 20 + 150 + 10 = 180. The 150 repeats the height in
    /// StripSize, so the two must change together.
    /// </summary>
    private const float PageInset = StripTop + 150f + 10f;
    private static readonly Color StripTint = Color.FromBytes(70, 62, 120);
    private static readonly Vector2 TextPosition = new(40, 0);
    private static readonly Vector2 TextSize = new(600, 110);
    private static readonly Vector2 InfiniteSize = new(180, 110);
    private static readonly Vector2 InfinitePosition = new(40, 0);
    private static readonly Vector2 BuySize = new(240, 110);
    private static readonly Vector2 BuyPosition = new(-20, 0);
    private const float TextFontSize = 54f;
    private const float BuyFontSize = 42f;

    /// <summary>
    /// Leaves the strip itself unplaced: the caller has to position and size the returned timer's
    /// transform, as OtherTabPage does.
    /// </summary>
    public static AdFreeTimer Build(Transform parent)
    {
        var strip = ShellUi.Framed("AdFreeTimer", parent, ShellUi.PanelArt, StripTint);
        var t = strip.Transform;

        var text = ShellUi.Text("Time", t, TextFontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(text.Transform, new Vector2(0, 0.5f), TextPosition, TextSize);

        var infinite = ShellUi.Element("Infinite", t).AddComponent<Image>();
        infinite.Sprite = GameArt.Get(InfiniteArt);
        infinite.PreserveAspect = true;
        infinite.RaycastTarget = false;
        ShellUi.Place(infinite.Transform, new Vector2(0, 0.5f), InfinitePosition, InfiniteSize);
        // Starts hidden because it shares its left position with the text; the timer shows it only
        // for permanent time, when it also blanks the text.
        infinite.GameObject.SetActive(false);

        // The button fills a panel of its own, so the timer can hide the whole buy area by
        // switching this one object.
        var panel = ShellUi.Element("BuyPanel", t);
        ShellUi.Place(panel.Transform, new Vector2(1, 0.5f), BuyPosition, BuySize);
        var (button, label) = ShellUi.TextButton("BuyButton", panel.Transform, ShellUi.ButtonArt, BuyFontSize);
        ShellUi.Localized(label, BuyKey);
        button.Transform.Stretch();

        var timer = strip.GameObject.AddComponent<AdFreeTimer>();
        // The timer's Start adds the click listener and draws the first state from these fields,
        // so they must be set before it runs.
        timer.text_freeAdTime = text;
        timer.image_infinite = infinite;
        timer.button_buyFreeAd = button;
        timer.panel_buyFreeAd = panel;
        return timer;
    }

    /// <summary>The other tab's page: the timer strip on top, the scrolled offers below it.</summary>
    public static ShopTabOther OtherTabPage(Transform pages, string name)
    {
        var page = ShellUi.Element(name, pages);
        page.Transform.Stretch();
        var timer = Build(page.Transform);
        ShellUi.Place(timer.Transform, new Vector2(0.5f, 0), new Vector2(0, StripTop), StripSize);

        var area = ShellUi.Element("Offers", page.Transform);
        area.Transform.Stretch();
        area.Transform.SizeDelta = new Vector2(0, -PageInset);
        // Shrinking by 180 takes 90 from the top and 90 from the bottom; moving down by 90 then
        // puts the top edge at 180 and the bottom edge back on the page's end.
        area.Transform.LocalPosition = new Vector2(0, PageInset / 2);
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<Mask>();
        var content = ShellUi.Element("Content", area.Transform).Transform;
        // Spans the full width and hangs from the top edge; with both y anchors at 0 and no size
        // delta its height starts at 0.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        content.LocalPosition = Vector2.Zero;
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;

        var tab = page.AddComponent<ShopTabOther>();
        tab.scrollRect = scroll;
        tab.panelParent = content;
        tab.adFreeTimer = timer;
        // The page is returned inactive, so whoever switches tabs has to activate it.
        page.SetActive(false);
        return tab;
    }
}
