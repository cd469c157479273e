/*
 * Creates the view and the widgets of the ad-bonus screen in code, but fills in no bonus data.
 * Build makes the frame of the screen and hands the view its row parent and Row as the row
 * factory; AdBoniPanel.Init later calls that factory once per bonus. Row returns a panel whose
 * widget fields are set, and AdBoniItemPanel.Initialize then writes its texts and icon and chooses
 * which buttons show. Build therefore has to run before Init, which makes no rows while either the
 * parent or the factory is null.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Lays out the ad-bonus screen: the ad-free timer strip on top and a scrolling column of bonus rows under it
/// (icon, title, description, minutes per advert, time left, the diamond button and the advert button's place).
/// The rows are made when the bonuses are initialised.
/// </summary>
public static class AdBoniPanelBuilder
{
    public const string WatchKey = "ad_boni_watch";
    public const string FreeKey = "ad_boni_free";
    public const string AdvertMarkKey = "ad_boni_advert";
    public const string FrameArt = ShellUi.PanelArt;

    private const float StripHeight = 150f;
    /// <summary>
    /// The list starts at 150 + 20 = 170, so changing the strip height moves the list with it.
    /// </summary>
    private const float ListTop = StripHeight + 20f;
    /// <summary>
    /// The positions below are fixed numbers fitted to this row size. The text columns end at 196 +
    /// 460 = 656 and 450 + 210 = 660, left of the buttons, which start at 940 - 20 - 240 = 680.
    /// </summary>
    private static readonly Vector2 Cell = new(940, 270);
    private static readonly Vector2 Spacing = new(0, 14);
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Color RowColor = new(1, 1, 1, 0.08f);
    private static readonly Color ActiveFrameTint = Color.FromBytes(255, 214, 110, 150);
    private static readonly Color DimText = Color.FromBytes(200, 194, 228);
    private static readonly Color TimerColor = Color.FromBytes(150, 240, 150);
    private static readonly Color EffectColor = Color.FromBytes(255, 220, 110);
    private static readonly Vector2 IconPosition = new(24, 24);
    private static readonly Vector2 IconSize = new(150, 150);
    private static readonly Vector2 TitlePosition = new(196, 14);
    private static readonly Vector2 TitleSize = new(460, 60);
    private static readonly Vector2 DescriptionPosition = new(196, 76);
    private static readonly Vector2 DescriptionSize = new(460, 110);
    private static readonly Vector2 BoniTimePosition = new(196, 196);
    private static readonly Vector2 BoniTimeSize = new(250, 56);
    private static readonly Vector2 TimerPosition = new(450, 196);
    private static readonly Vector2 TimerSize = new(210, 56);
    private static readonly Vector2 DiamondPosition = new(-20, 24);
    /// <summary>
    /// Four buttons share this place, because the row's state lets exactly one of them show at a
    /// time. With a height of 100 the diamond button covers 24 to 124 and this one 146 to 246,
    /// within the row's 270.
    /// </summary>
    private static readonly Vector2 AdvertPosition = new(-20, 146);
    private static readonly Vector2 ButtonSize = new(240, 100);
    private const float TitleFontSize = 46f;
    private const float TextFontSize = 32f;
    private const float TimerFontSize = 40f;
    private const float ButtonFontSize = 38f;

    public static AdBoniPanel Build(Transform parent, string titleKey)
    {
        var (view, body) = ViewBuilder.Build<AdBoniPanel>(parent, "AdBoniPanel", titleKey);

        var timer = AdFreeTimerBuilder.Build(body);
        ShellUi.Place(timer.Transform, Top, Vector2.Zero, new Vector2(AdFreeTimerBuilder.StripSize.X, StripHeight));

        var (_, content) = VerticalScroll.Column(body, new Vector2(0.5f, 1), ListTop, Cell, Spacing);

        view.panelParent = content;
        view.panelPrefab = Row;
        return view;
    }

    /// <summary>
    /// Needs no bonus: until Initialize gives the panel an item, its Update returns at once.
    /// </summary>
    public static AdBoniItemPanel Row(Transform list)
    {
        var row = ShellUi.Element("AdBoni", list);
        var background = row.AddComponent<Image>();
        background.Color = RowColor;
        background.RaycastTarget = false;
        var t = row.Transform;

        var frame = ShellUi.Framed("ActivatedFrame", t, FrameArt, ActiveFrameTint);
        frame.Transform.Stretch();
        frame.RaycastTarget = false;
        // Hidden to match a bonus that is not running; UpdateButtonVisibility shows the frame and
        // the timer together once it is.
        frame.GameObject.SetActive(false);

        var icon = ShellUi.Element("Icon", t).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, TopLeft, IconPosition, IconSize);

        var title = ShellUi.Text("Title", t, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(title.Transform, TopLeft, TitlePosition, TitleSize);
        var description = ShellUi.Text("Description", t, TextFontSize, DimText, TextAlignment.TopLeft);
        ShellUi.Place(description.Transform, TopLeft, DescriptionPosition, DescriptionSize);
        var boniTime = ShellUi.Text("BoniTime", t, TextFontSize, ShellUi.TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(boniTime.Transform, TopLeft, BoniTimePosition, BoniTimeSize);

        // The text sits in an object of its own because the panel switches the whole object
        // through its timer field, while it writes the time through text_timer.
        var timerObject = ShellUi.Element("Timer", t);
        ShellUi.Place(timerObject.Transform, TopLeft, TimerPosition, TimerSize);
        var timerText = ShellUi.Text("Time", timerObject.Transform, TimerFontSize, TimerColor, TextAlignment.MiddleRight, FontStyle.Bold);
        timerText.Transform.Stretch();
        timerObject.SetActive(false);

        var (buyDiamonds, diamondsLabel) = Button(t, "BuyDiamondsButton", ShellUi.SecondButtonArt, DiamondPosition);
        var (watch, watchLabel) = Button(t, "WatchAdButton", ShellUi.ButtonArt, AdvertPosition);
        ShellUi.Localized(watchLabel, WatchKey);
        var (free, freeLabel) = Button(t, "FreeAdButton", ShellUi.ButtonArt, AdvertPosition);
        ShellUi.Localized(freeLabel, FreeKey);
        var (buyAd, buyAdLabel) = Button(t, "BuyAdButton", ShellUi.ButtonArt, AdvertPosition);
        // the price and then the advert it comes with
        buyAdLabel.Transform.Stretch();
        // Narrows the stretched label by 84, from 240 to 156, and the next line moves it left by
        // half of that, 42, so the right side is free for the advert mark.
        buyAdLabel.Transform.SizeDelta = new Vector2(-ButtonSize.X * 0.35f, 0);
        buyAdLabel.Transform.LocalPosition = new Vector2(-ButtonSize.X * 0.175f, 0);
        var mark = ShellUi.Text("AdvertMark", buyAd.Transform, ButtonFontSize * 0.8f, ShellUi.ButtonTextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(mark.Transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(ButtonSize.X * 0.35f, ButtonSize.Y));
        ShellUi.Localized(mark, AdvertMarkKey);
        var (buyFree, buyFreeLabel) = Button(t, "BuyFreeAdButton", ShellUi.ButtonArt, AdvertPosition);
        // Leaves the watch button as the visible one, the state of an inactive bonus outside
        // ad-free time; Initialize corrects this for the real state.
        foreach (var hidden in new[] { free, buyAd, buyFree }) hidden.GameObject.SetActive(false);

        var effect = ShellUi.Element("RewardEffect", t).AddComponent<ParticleSystem>();
        // With no looping and an emission rate of zero, the particles come only from the burst of
        // 30 at time 0, so each Play by EarnedReward gives one puff.
        effect.Looping = false;
        effect.Duration = 0.3f;
        effect.EmissionRate = 0;
        effect.Bursts.Add((0f, 30));
        effect.StartLifetime = (0.5f, 0.9f);
        effect.StartSpeed = (200f, 450f);
        effect.StartSize = (10f, 20f);
        effect.SpreadDegrees = 180f;
        effect.Gravity = new Vector2(0, 500);
        effect.StartColor = EffectColor;
        effect.EndColor = Color.FromBytes(255, 140, 90, 0);
        // The zero-sized emitter sits at the middle of the icon: 24 + 150 / 2 = 99 on both axes.
        ShellUi.Place(effect.Transform, TopLeft, IconPosition + IconSize / 2, Vector2.Zero);

        // Set every field before Initialize runs: it skips widgets that are null, and the panel
        // keeps its button array from the first use, so a button assigned later would not have its
        // clicks switched on or off.
        var panel = row.AddComponent<AdBoniItemPanel>();
        panel.text_title = title;
        panel.text_description = description;
        panel.text_boniTime = boniTime;
        panel.text_timer = timerText;
        panel.text_buyDiamonds = diamondsLabel;
        panel.text_buyAd = buyAdLabel;
        panel.text_buyFreeAd = buyFreeLabel;
        panel.button_buyDiamonds = buyDiamonds;
        panel.button_watchAd = watch;
        panel.button_freeAd = free;
        panel.button_buyAd = buyAd;
        panel.button_buyFreeAd = buyFree;
        panel.image_icon = icon;
        panel.rewardEffect = effect;
        panel.timer = timerObject;
        panel.activatedFrame = frame.GameObject;
        return panel;
    }

    /// <summary>
    /// Positions count from the row's top right corner, so a negative x moves the button inwards.
    /// </summary>
    private static (Button Button, Label Label) Button(Transform row, string name, string art, Vector2 position)
    {
        var (button, label) = ShellUi.TextButton(name, row, art, ButtonFontSize);
        ShellUi.Place(button.Transform, TopRight, position, ButtonSize);
        return (button, label);
    }
}
