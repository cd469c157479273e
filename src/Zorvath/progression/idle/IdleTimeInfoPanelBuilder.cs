/*
 * Builds the panel's element tree in code and returns the IdleTimeInfoPanel wired to it. Build
 * creates the root and modal frame, places the content from top to bottom using the layout
 * constants, and finally adds the view and assigns its controls. Icon and Rate are helpers for
 * pictures and for one currency row. The amount, power and limit labels are created without text
 * here; the view's UpdatePanelContent writes them later. The root stays inactive until the view's
 * fields are set.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Idle;

/// <summary>
/// Lays out the idle information panel: the power, the three hourly rates with their icons, the cap line, one step
/// per idle-time offer and the shop button.
/// </summary>
public static class IdleTimeInfoPanelBuilder
{
    public const string PerHourKey = "idle_panel_per_hour";
    public const string ShopKey = "idle_panel_shop";
    public const string OffersKey = "idle_panel_offers";

    /// <summary>
    /// Layout numbers for one fixed panel size. The Top values are offsets used with anchor (0.5,
    /// 0), and ShopBottom is used with anchor (0.5, 1), so changing the panel's height moves the
    /// shop button relative to everything else.
    /// </summary>
    private static readonly Vector2 PanelSize = new(940, 1380);
    private static readonly Vector2 DecorSize = new(760, 260);
    private const float DecorTop = 150f;
    private static readonly Vector2 PowerIconSize = new(150, 150);
    private static readonly Vector2 PowerTextSize = new(300, 110);
    private const float PowerTop = 205f;
    /// <summary>
    /// With RateHeight this puts the three rows at 420, 540 and 660. A fourth would land at 780,
    /// just 10 before the limit text at 790, so the lines below would have to move.
    /// </summary>
    private const float RateTop = 420f;
    private const float RateHeight = 120f;
    private static readonly Vector2 RateIconSize = new(100, 100);
    private const float RateIconX = -300f;
    private static readonly Vector2 RateAmountSize = new(300, 90);
    private const float RateAmountX = -80f;
    private static readonly Vector2 RateUnitSize = new(280, 80);
    private const float RateUnitX = 220f;
    private static readonly Vector2 LimitSize = new(820, 170);
    private const float LimitTop = 790f;
    private static readonly Vector2 OffersTitleSize = new(800, 70);
    private const float OffersTop = 975f;
    private static readonly Vector2 StepSize = new(150, 150);
    private const float StepTop = 1050f;
    private const float StepSpread = 190f;
    private static readonly Vector2 ShopSize = new(420, 130);
    private const float ShopBottom = -50f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;

    /// <param name="stepCount">the idle-time offers configured; one step each</param>
    public static IdleTimeInfoPanel Build(Transform parent, int stepCount, string titleKey = GameText.TitleIdleInfo)
    {
        var root = ShellUi.Element("IdleTimeInfoPanel", parent);
        root.Transform.Stretch();
        // Kept inactive while it is assembled. The view binds its shop button only once, so
        // binding before button_shop is assigned would leave the button without a listener.
        root.SetActive(false);
        var (frame, panel, transition) = ShellUi.Modal("PanelFrame", root.Transform, PanelSize);
        // Nothing below turns the frame on again; Build activates only the root, so the panel is
        // returned with its frame still hidden.
        frame.SetActive(false);
        var header = ShellUi.PanelHeader("Header", panel);
        ShellUi.Localized(header, titleKey);
        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var decor = ShellUi.Element("Decor", panel).AddComponent<Image>();
        decor.Sprite = GameArt.Get(IdleArtNames.Glow);
        decor.RaycastTarget = false;
        // Matches the view's initial fade target of 0, so the glow stays invisible until Show
        // starts the first fade.
        decor.Alpha = 0;
        ShellUi.Place(decor.Transform, new Vector2(0.5f, 0), new Vector2(0, DecorTop), DecorSize);

        Icon(panel, "PowerIcon", IdleArtNames.Power, new Vector2(-115, PowerTop), PowerIconSize);
        var power = ShellUi.Text("Power", panel, 84, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        // The extra 20 centres the 110 high text on the 150 high icon: (150 - 110) / 2.
        ShellUi.Place(power.Transform, new Vector2(0.5f, 0), new Vector2(115, PowerTop + 20), PowerTextSize);

        // The last argument is the row, counted from 0 at the top. Only the amount labels are
        // kept, for the view to fill.
        var gold = Rate(panel, "Gold", PopUpIdleBuilder.GoldIcon, 0);
        var soul = Rate(panel, "Soul", PopUpIdleBuilder.SoulIcon, 1);
        var heal = Rate(panel, "Heal", PopUpIdleBuilder.HealIcon, 2);

        var limit = ShellUi.Text("TimeLimit", panel, 42, ShellUi.TextColor);
        limit.WordWrap = true;
        ShellUi.Place(limit.Transform, new Vector2(0.5f, 0), new Vector2(0, LimitTop), LimitSize);

        var offers = ShellUi.Text("OffersTitle", panel, 40, ShellUi.HeaderColor);
        ShellUi.Localized(offers, OffersKey);
        ShellUi.Place(offers.Transform, new Vector2(0.5f, 0), new Vector2(0, OffersTop), OffersTitleSize);
        // A negative count would make the array creation throw, so it becomes 0 and the title
        // stands alone. Step i later shows saved counter i, so the count should match the
        // configured offers; a step without a counter stays unlit.
        var steps = new IdleStepView[Math.Max(0, stepCount)];
        for (var i = 0; i < steps.Length; i++)
        {
            // Centres the row on the panel: three steps get -190, 0 and 190, four get -285, -95,
            // 95 and 285. Dividing by 2f keeps the half that an even count needs. Five steps span
            // 4 * 190 + 150 = 910 of the 940 width; six would need 1100 and overflow.
            var x = (i - (steps.Length - 1) / 2f) * StepSpread;
            // Both pictures share one spot, and ToggleImage decides which of them shows.
            steps[i] = new IdleStepView
            {
                image_inactive = Icon(panel, "Step" + i + "Off", IdleArtNames.StepOff, new Vector2(x, StepTop), StepSize),
                image_active = Icon(panel, "Step" + i + "On", IdleArtNames.StepOn, new Vector2(x, StepTop), StepSize),
            };
        }

        var (shop, shopLabel) = ShellUi.TextButton("ShopButton", panel, ShellUi.ButtonArt, 46);
        ShellUi.Localized(shopLabel, ShopKey);
        ShellUi.Place(shop.Transform, new Vector2(0.5f, 1), new Vector2(0, ShopBottom), ShopSize);

        // Added last, once every control exists, and filled before the root is activated below.
        var view = root.AddComponent<IdleTimeInfoPanel>();
        view.popUpTransition = transition;
        view.exitButton = close;
        view.button_shop = shop;
        view.text_idleGoldPerMinute = gold;
        view.text_idleSoulPerMinute = soul;
        view.text_idleHealPerMinute = heal;
        view.text_idleTimeLimit = limit;
        view.text_power = power;
        view.image_decor = decor;
        view.steps = steps;
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// The position is relative to the panel's top centre. The picture ignores raycasts and keeps
    /// its proportions within the given size.
    /// </summary>
    private static Image Icon(Transform panel, string name, string art, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, panel).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0), position, size);
        return image;
    }

    /// <summary>
    /// Builds one row of icon, amount and unit, and returns just the amount because the unit's text
    /// comes from a fixed key. The offsets of 5 and 10 centre the 90 and 80 high labels on the 100
    /// high icon.
    /// </summary>
    private static Label Rate(Transform panel, string name, string icon, int row)
    {
        var top = RateTop + row * RateHeight;
        Icon(panel, name + "Icon", icon, new Vector2(RateIconX, top), RateIconSize);
        var amount = ShellUi.Text(name + "PerHour", panel, 58, ShellUi.HeaderColor, TextAlignment.MiddleRight, FontStyle.Bold);
        ShellUi.Place(amount.Transform, new Vector2(0.5f, 0), new Vector2(RateAmountX, top + 5), RateAmountSize);
        var unit = ShellUi.Text(name + "Unit", panel, 40, ShellUi.TextColor, TextAlignment.MiddleLeft);
        ShellUi.Localized(unit, PerHourKey);
        ShellUi.Place(unit.Transform, new Vector2(0.5f, 0), new Vector2(RateUnitX, top + 10), RateUnitSize);
        return amount;
    }
}
