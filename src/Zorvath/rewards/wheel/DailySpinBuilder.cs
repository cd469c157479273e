/*
 * Builds the daily wheel's object tree in code and wires its pieces into the fields of a DailySpin
 * component. Build creates the framed view, switches it off, adds badge, countdowns and buttons,
 * lets BuildWheel add the wheel's parts, attaches the panel from BuildPrizesPanel and switches the
 * view on last. Offsets run downwards from the top, and the buttons' heights derive from the
 * wheel's size. SpinCountLabel is the part that runs afterwards: it sits on the hub and polls the
 * SPIN resource on every update.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.Ads;

namespace Zorvath.Rewards.Wheel;

/// <summary>
/// Lays out the daily wheel's view: the league badge that opens the prizes of every league, the free spin's
/// countdown, the wheel with its rim, pointer and SPIN hub, the free-spin, advert and ad-free buttons and the
/// advert refill countdown; and the prizes panel above it.
/// </summary>
public static class DailySpinBuilder
{
    /// <summary>
    /// Names looked up through GameArt.Get in BuildWheel; disc and pin go to the view as sprites,
    /// while rim, hub and pointer go straight onto images built here.
    /// </summary>
    public const string DiscArt = "wheel_disc";
    public const string RimArt = "wheel_rim";
    public const string HubArt = "wheel_hub";
    public const string PointerArt = "wheel_pointer";
    public const string PinArt = "wheel_pin";
    /// <summary>
    /// Text keys given to ShellUi.Localized, which ties a label to a key instead of a fixed string.
    /// </summary>
    public const string SpinKey = "dailyspin_spin";
    public const string RedeemKey = "dailyspin_redeem";
    public const string NextFreeKey = "dailyspin_next_free";
    public const string FreeAdKey = "dailyspin_free_ad";
    public const string RefillKey = "dailyspin_refill";
    public const string PrizesKey = "dailyspin_prizes";
    public const string PrizesHeaderKey = "dailyspin_prizes_header";

    private const float WheelSize = 860f;
    private const float WheelTop = 190f;
    private const float HubSize = 230f;
    private static readonly Vector2 PointerSize = new(110, 138);
    private static readonly Vector2 ButtonSize = new(600, 150);
    private static readonly Vector2 SmallButtonSize = new(440, 140);
    /// <summary>
    /// 190 + 860 + 40 = 1090, so the redeem button starts 40 below the wheel and moves with it when
    /// WheelTop or WheelSize changes. The advert row follows at 1090 + 150 + 30 = 1270.
    /// </summary>
    private const float ButtonsTop = WheelTop + WheelSize + 40f;
    private static readonly Color CaptionColor = Color.FromBytes(206, 202, 236);
    private static readonly Color CountdownColor = Color.FromBytes(255, 214, 110);

    /// <summary>
    /// Both optional arguments may be null: without mapButton no countdown is added to the map, and
    /// mapAlert is passed on to the view as it is.
    /// </summary>
    public static DailySpin Build(Transform parent, Button? mapButton = null, IMapAlert? mapAlert = null)
    {
        var (view, body) = ViewBuilder.Build<DailySpin>(parent, "DailySpin", GameText.TitleDailySpin);
        // filled while inactive, so it enables again with every field in place
        view.GameObject.SetActive(false);
        view.titleKey = GameText.TitleDailySpin;
        // Found by child name, so these names must match what ViewBuilder creates; a missing step
        // in the chain leaves the field null instead of throwing.
        view.text_title = view.Transform.Find("ViewFrame")?.Find("Panel")?.Find("Title")?.GameObject.GetComponent<Label>();
        view.group = view.Transform.Find("ViewFrame")?.GameObject;
        view.alert = mapAlert;
        view.beepAudio = SoundBank.WheelTick;
        view.winAudio = SoundBank.WheelWin;

        // league badge: whose prizes the wheel shows, and the door to every league's
        var badge = ShellUi.Framed("LeagueBadge", body, ShellUi.ButtonArt, Color.White);
        // Place takes the anchor within the parent (0 to 1 on each axis), then the offset from it,
        // then the size.
        ShellUi.Place(badge.Transform, new Vector2(0, 0), new Vector2(20, 10), new Vector2(300, 150));
        var badgeButton = badge.GameObject.AddComponent<Button>();
        var leagueIcon = ShellUi.Element("LeagueIcon", badge.Transform).AddComponent<Image>();
        leagueIcon.PreserveAspect = true;
        // The icon lies on top of the badge's button; taking no pointer hits, it leaves them to
        // the badge.
        leagueIcon.RaycastTarget = false;
        ShellUi.Place(leagueIcon.Transform, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(110, 110));
        var prizesLabel = ShellUi.Text("Label", badge.Transform, 40, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(prizesLabel.Transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(170, 120));
        ShellUi.Localized(prizesLabel, PrizesKey);
        // The display is filled in two steps: icon and button here, its prizes panel near the end
        // of Build, still before the view is switched on.
        var display = badge.GameObject.AddComponent<LeagueRewardDisplay>();
        display.image_league = leagueIcon;
        display.button_prizes = badgeButton;
        view.leagueRewardDisplay = display;

        view.text_timeToNextSpin = ShellUi.Text("NextFreeSpin", body, 64, CountdownColor, TextAlignment.MiddleRight, FontStyle.Bold);
        ShellUi.Place(view.text_timeToNextSpin.Transform, new Vector2(1, 0), new Vector2(-20, 80), new Vector2(560, 80));
        // under the countdown, so it goes with it while the free spin is ready
        var caption = ShellUi.Text("NextFreeCaption", view.text_timeToNextSpin.Transform, 36, CaptionColor, TextAlignment.MiddleRight);
        // The offset of -60 puts the caption above the countdown, because y grows downwards.
        ShellUi.Place(caption.Transform, new Vector2(1, 0), new Vector2(0, -60), new Vector2(560, 60));
        ShellUi.Localized(caption, NextFreeKey);

        BuildWheel(view, body);

        var (redeem, redeemLabel) = ShellUi.TextButton("RedeemButton", body, ShellUi.ButtonArt, 54);
        // the free spin calls for attention
        redeem.GameObject.AddComponent<Zorvath.Framework.Kit.Effects.ButtonScale>();
        ShellUi.Place(redeem.Transform, new Vector2(0.5f, 0), new Vector2(0, ButtonsTop), ButtonSize);
        ShellUi.Localized(redeemLabel, RedeemKey);
        view.button_redeem = redeem;

        // Advert buttons sit 250 left of the middle and the refill countdown 250 right of it, so
        // at 440 wide each the two columns do not overlap.
        var spinAd = SpinAdButtonBuilder.Build(view, body, new Vector2(-250, ButtonsTop + ButtonSize.Y + 30), SmallButtonSize);
        view.spinAdButton = spinAd;
        // The button reference is handed over from the spin-ad component to the view. Copy first,
        // clear second: the other way round the view would receive null.
        view.button_whatchAd = spinAd.button;
        spinAd.button = null;

        var (freeAd, freeLabel) = ShellUi.TextButton("FreeAdButton", body, ShellUi.SecondButtonArt, 44);
        // Same place and size as the spin-advert button, so the two would cover each other if both
        // were shown; this one starts hidden.
        ShellUi.Place(freeAd.Transform, new Vector2(0.5f, 0), new Vector2(-250, ButtonsTop + ButtonSize.Y + 30), SmallButtonSize);
        ShellUi.Localized(freeLabel, FreeAdKey);
        freeAd.GameObject.SetActive(false);
        view.button_freeAd = freeAd;

        var refill = ShellUi.Text("RefillCountdown", body, 56, CountdownColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(refill.Transform, new Vector2(0.5f, 0), new Vector2(250, ButtonsTop + ButtonSize.Y + 70), new Vector2(440, 80));
        var refillCaption = ShellUi.Text("Caption", refill.Transform, 34, CaptionColor);
        ShellUi.Place(refillCaption.Transform, new Vector2(0.5f, 0), new Vector2(0, -56), new Vector2(440, 56));
        ShellUi.Localized(refillCaption, RefillKey);
        view.text_timeToNextAdText = refill;

        view.anim = view.GameObject.AddComponent<Animator>();
        // the view sets both on every spin; an animator without them warns about each
        view.anim.AddParameter(DailySpin.SpinTrigger, AnimatorParameterType.Trigger);
        view.anim.AddParameter(DailySpin.WinTrigger, AnimatorParameterType.Trigger);

        if (mapButton != null)
        {
            // A child of the map button, so it moves and hides with it, although the wheel's view
            // holds the reference and can write its text.
            var main = ShellUi.Text("SpinCountdown", mapButton.Transform, 30, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
            ShellUi.Place(main.Transform, new Vector2(0.5f, 1), new Vector2(0, 96), new Vector2(300, 48));
            view.text_timeToNextSpinMain = main;
        }

        // over the wheel's own view, so it needs no layer of its own
        display.prizesPanel = BuildPrizesPanel(view.Transform);
        // Must stay after the last field assignment, since components may read their fields as
        // soon as they are enabled.
        view.GameObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Adds the wheel's parts back to front: disc, rim, pointer, hub, particles. Siblings created
    /// later draw over earlier ones, so reordering these blocks changes what covers what.
    /// </summary>
    private static void BuildWheel(DailySpin view, Transform body)
    {
        var root = ShellUi.Element("Wheel", body).Transform;
        ShellUi.Place(root, new Vector2(0.5f, 0), new Vector2(0, WheelTop), new Vector2(WheelSize, WheelSize));

        // Slices hang under the disc and turn with it, while rim, pointer and hub hang on the root
        // and stay still. At 0.94 of 860 the disc is 808.4 wide, leaving about 26 of rim on each
        // side.
        var disc = Centered("Disc", root, WheelSize * 0.94f);
        view.wheel = disc;
        var slices = Centered("Slices", disc, WheelSize * 0.94f);
        view.autoGenerateParent = slices;
        // The cast drops the fraction: 808.4 becomes 808.
        view.wheelSizeWidth = view.wheelSizeHeight = (int)(WheelSize * 0.94f);
        view.circleSprite = GameArt.Get(DiscArt);
        view.pinSprite = GameArt.Get(PinArt);
        view.randomColor = false;
        view.spaceColor = Color.FromBytes(255, 240, 200);
        view.spaceSize = 6f;
        view.itemsTextSize = 48;
        // Distances from the disc's centre, whose radius is 404.2: the text lies at 404.2 - 48 =
        // 356.2, near the edge, and the icon at 404.2 * 0.42, about 170, further in.
        view.itemsTextPosition = WheelSize * 0.94f / 2f - 48f;
        view.itemsIconPosition = WheelSize * 0.94f / 2f * 0.42f;
        view.itemsIconSize = 76f;
        view.itemsOutlineColor = Color.FromBytes(40, 26, 60, 200);

        var rim = Centered("Rim", root, WheelSize).GameObject.AddComponent<Image>();
        rim.Sprite = GameArt.Get(RimArt);
        rim.RaycastTarget = false;
        view.BG1 = rim.Transform;

        var pointer = ShellUi.Element("Pointer", root).AddComponent<Image>();
        pointer.Sprite = GameArt.Get(PointerArt);
        pointer.RaycastTarget = false;
        pointer.PreserveAspect = true;
        var pt = pointer.Transform;
        pt.AnchorMin = pt.AnchorMax = new Vector2(0.5f, 0);
        // it swings about its round head, above the rim
        pt.Pivot = new Vector2(0.5f, 0.28f);
        pt.SizeDelta = PointerSize;
        // This positions the pivot, not the top edge. The pivot is 0.28 * 138, about 39, down the
        // pointer, so with the offset of 10 the head rises about 29 above the wheel's top and the
        // rest hangs over the disc.
        pt.AnchoredPosition = new Vector2(0, 10);
        view.handle = pt;

        var hub = Centered("SpinButton", root, HubSize).GameObject.AddComponent<Image>();
        hub.Sprite = GameArt.Get(HubArt);
        hub.PreserveAspect = true;
        // The button shares the object with the hub's image, which, unlike rim and pointer, keeps
        // its raycast target so that it can be pressed.
        view.startButton = hub.GameObject.AddComponent<Button>();
        var word = ShellUi.Text("Label", hub.Transform, 56, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(word.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(200, 70));
        ShellUi.Localized(word, SpinKey);
        var count = ShellUi.Text("Count", hub.Transform, 40, Color.FromBytes(255, 230, 150), TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(count.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(200, 56));
        hub.GameObject.AddComponent<SpinCountLabel>().label = count;

        var particles = ShellUi.Element("HappyParticles", root).AddComponent<ParticleSystem>();
        // One burst per play: with no looping and a rate of 0, the 60 particles at time 0 are the
        // whole effect. Positive gravity pulls them down while they fade to alpha 0.
        particles.Looping = false;
        particles.Duration = 0.4f;
        particles.EmissionRate = 0;
        particles.Bursts.Add((0f, 60));
        particles.StartLifetime = (0.7f, 1.3f);
        particles.StartSpeed = (300f, 700f);
        particles.StartSize = (14f, 26f);
        particles.SpreadDegrees = 180f;
        particles.Gravity = new Vector2(0, 600);
        particles.StartColor = Color.FromBytes(255, 220, 110);
        particles.EndColor = Color.FromBytes(255, 140, 90, 0);
        particles.Transform.AnchorMin = particles.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        view.happyParticle = particles;
    }

    /// <summary>
    /// Makes a square element in the middle of its parent; equal sizes, as with disc and slices,
    /// therefore coincide exactly.
    /// </summary>
    private static Transform Centered(string name, Transform parent, float size)
    {
        var t = ShellUi.Element(name, parent).Transform;
        ShellUi.Place(t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return t;
    }

    /// <summary>
    /// Both are steps from one start to the next, not drawn sizes: a row is drawn 150 - 14 = 136
    /// high and a slot 104 - 8 = 96 wide, which leaves the gaps.
    /// </summary>
    private const float RowHeight = 150f;
    private const float RowSlot = 104f;

    /// <summary>The prizes of every league, best league on top, one row of slots a league.</summary>
    public static DailySpinLeagueRewards BuildPrizesPanel(Transform panels)
    {
        var segments = 8;
        var size = new Vector2(1000, 260 + RowHeight * 5);
        // The component goes on the modal's root, while header, close button and rows go on its
        // inner panel. The height is 260 + 150 * 5 = 1010.
        var (root, panel, transition) = ShellUi.Modal("DailySpinPrizes", panels, size);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), PrizesHeaderKey);
        var close = ShellUi.CloseButton(panel, 110, 18);
        var prizes = root.AddComponent<DailySpinLeagueRewards>();
        prizes.popUpTransition = transition;
        prizes.button_close = close;
        var rows = new List<DailyQuestLeagueRewardsRow>();
        // Rows are listed by league index but placed in reverse: league 4 at y 200, league 0 at
        // 200 + 150 * 4 = 800. So rewardRows[0] is the bottom row.
        for (var league = 0; league < 5; league++)
        {
            var rowImage = ShellUi.Framed("League" + league, panel, Zorvath.Shop.ShopArt.RowArt, Color.White);
            // the best league (the last) on top
            ShellUi.Place(rowImage.Transform, new Vector2(0.5f, 0), new Vector2(0, 200 + RowHeight * (4 - league)), new Vector2(size.X - 60, RowHeight - 14));
            var row = rowImage.GameObject.AddComponent<DailyQuestLeagueRewardsRow>();
            var icon = ShellUi.Element("Icon", rowImage.Transform).AddComponent<Image>();
            icon.Sprite = GameArt.Get(Zorvath.Progression.Leagues.LeagueArt.IconName(league));
            icon.PreserveAspect = true;
            ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(100, 100));
            for (var i = 0; i < segments; i++)
            {
                var slot = ShellUi.Element("Slot" + i, rowImage.Transform).Transform;
                ShellUi.Place(slot, new Vector2(0, 0.5f), new Vector2(130 + i * RowSlot, 0), new Vector2(RowSlot - 8, RowSlot - 8));
                // Slots are added from left to right, at x 130, 234, 338 and so on, so the list
                // index is the prize's position in the row. They are left empty here.
                row.rewardSlots.Add(slot);
            }
            rows.Add(row);
        }
        prizes.rewardRows = rows;
        return prizes;
    }
}

/// <summary>The SPIN counter on the wheel's hub.</summary>
public class SpinCountLabel : Component
{
    public Label? label;
    /// <summary>
    /// May be set from outside; otherwise Update takes the game's manager once one exists and keeps
    /// it.
    /// </summary>
    public ResourceManager? resources;
    /// <summary>
    /// Starts at a value no real count has, so the first update writes a text even when the count
    /// is 0.
    /// </summary>
    private long shown = long.MinValue;

    protected override void Update(float deltaTime)
    {
        if (label == null) return;
        var counters = (resources ??= Game.Instance?.resourceManager)?.Resources;
        // Counts as 0 while there is no manager yet or the list is too short to hold the SPIN
        // entry.
        var spins = counters != null && counters.Count > (int)ResourceType.SPIN ? counters[(int)ResourceType.SPIN] : 0;
        // a new text only when the count changes
        if (spins == shown) return;
        shown = spins;
        label.Text = "×" + spins.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }
}
