/*
 * Creates the popup's object tree in code and fills the component fields that the popup works
 * from. Build makes the modal, then calls League, Row and Track; rows and track slots both get
 * their box from Reward, after which PlaceTake positions the take marker and makes it a button.
 * Order matters throughout: row i must be quest position i and slot i streak tier i, because the
 * popup addresses them by index. The league rewards panel is placed next to the popup under the
 * same parent, so its layer is set separately.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Lays out the daily quests popup, its rows, its completion track and the league rewards panel.</summary>
public static class DailyQuestsPopupBuilder
{
    public const string HeaderKey = "dailyquest_header";
    public const string NewInKey = "dailyquest_new_in";
    public const string TakenMark = "\u2713";

    public static readonly Color OpenColor = Color.FromBytes(70, 58, 110);
    public static readonly Color AvailableColor = Color.FromBytes(214, 160, 40);
    public static readonly Color TakenColor = Color.FromBytes(60, 130, 80);
    private static readonly Color RowColor = Color.FromBytes(52, 42, 88);
    private static readonly Color DimText = Color.FromBytes(190, 184, 220);
    private static readonly Color TodayColor = Color.FromBytes(255, 214, 110);

    /// <summary>
    /// The vertical offsets below share out these 1800 units; moving one block means checking the
    /// start of the next. The league button, for example, ends at 290 + 96 = 386, ahead of the rows
    /// at 410.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1000, 1800);
    private const float CloseSize = 110f;
    private const float CloseInset = 18f;

    private static readonly Vector2 NewInPosition = new(0, 140);
    private static readonly Vector2 NewInSize = new(800, 50);
    private static readonly Vector2 TimerPosition = new(0, 190);
    private static readonly Vector2 TimerSize = new(600, 80);
    private static readonly Vector2 LeaguePosition = new(0, 290);
    private static readonly Vector2 LeagueSize = new(620, 96);

    /// <summary>
    /// Row i starts at 410 + 196 * i and is 180 high, which leaves a gap of 16. The fifth row runs
    /// from 1194 to 1374 and so ends before the track at 1400.
    /// </summary>
    private const float RowsTop = 410f;
    private const float RowStep = 196f;
    private static readonly Vector2 RowSize = new(930, 180);
    /// <summary>
    /// Inside a row of 180 the name takes 16 to 70, the description 70 to 120 and the bar 128 to
    /// 164. Texts end at x 670, short of the reward box at 710.
    /// </summary>
    private static readonly Vector2 NamePosition = new(30, 16);
    private static readonly Vector2 NameSize = new(640, 54);
    private static readonly Vector2 DescriptionPosition = new(30, 70);
    private static readonly Vector2 DescriptionSize = new(640, 50);
    private static readonly Vector2 BarPosition = new(30, 128);
    private static readonly Vector2 BarSize = new(500, 36);
    // the take button sits left of the reward, level with the bar, so the reward's amount stays in sight
    private static readonly Vector2 RowTakePosition = new(-14, 136);
    /// <summary>
    /// The reward box starts at x 930 - 20 - 200 = 710, so this button spans 546 to 696 and clears
    /// the bar, which ends at 530. Its centre height, 10 + 136 = 146, equals the bar's, 128 + 18.
    /// </summary>
    private static readonly Vector2 RowTakeSize = new(150, 56);
    private static readonly Vector2 RowRewardPosition = new(-20, 10);
    private static readonly Vector2 RowRewardSize = new(200, 160);

    /// <summary>
    /// The track ends at 1400 + 250 = 1650; the description line follows from 1670 to 1780, still
    /// within the panel.
    /// </summary>
    private const float TrackTop = 1400f;
    private static readonly Vector2 TrackSize = new(930, 250);
    /// <summary>
    /// Distance between slot centres; with slots 220 wide it leaves 30 between neighbours. The view
    /// of 930 shows the centred slot, both neighbours in full and a strip of the ones beyond.
    /// </summary>
    private const float SlotStep = 250f;
    /// <summary>
    /// The height is the sum of a slot's parts: 44 for the day caption, 160 for the box, a gap of 4
    /// and 40 for the take button make 248.
    /// </summary>
    private static readonly Vector2 SlotSize = new(220, 248);
    private static readonly Vector2 SlotBoxSize = new(220, 160);
    private static readonly Vector2 SlotTakeSize = new(200, 40);

    private static readonly Vector2 DescriptionLinePosition = new(0, 1670);
    private static readonly Vector2 DescriptionLineSize = new(900, 110);

    /// <summary>
    /// The size a reward view is laid out in before scaling; at the scale of 0.55 it covers 121 by
    /// 143, which fits the boxes of 160 height.
    /// </summary>
    private static readonly Vector2 RewardViewSize = new(220, 260);

    /// <param name="below">a popup that must stay above this one and its league panel (the reward popup)</param>
    public static DailyQuestsPopup Build(Transform parent, Transform? below = null)
    {
        DailyQuestArt.RegisterTextSprites();
        var (root, panel, transition) = ShellUi.Modal("DailyQuestsPopup", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var newIn = ShellUi.Localized(ShellUi.Text("NewIn", panel, 38f, DimText), NewInKey);
        ShellUi.Place(newIn.Transform, new Vector2(0.5f, 0), NewInPosition, NewInSize);
        var timer = ShellUi.Text("Timer", panel, 64f, ShellUi.TextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(timer.Transform, new Vector2(0.5f, 0), TimerPosition, TimerSize);

        var popup = root.AddComponent<DailyQuestsPopup>();
        // The second argument is the popup's own parent, which puts the league rewards panel
        // beside the popup so that it can cover it.
        popup.leagueRankDisplay = League(panel, parent);

        // The array index is the quest position; the popup pairs entry i with quest i, reward i
        // and taken flag i.
        var displays = new DailyQuestRewardDisplay[DailyQuestManager.QUESTS_PER_DAY];
        for (var i = 0; i < displays.Length; i++) displays[i] = Row(panel, i);

        var (track, scroll) = Track(panel);
        var description = ShellUi.Text("Description", panel, 38f, DimText);
        description.WordWrap = true;
        ShellUi.Place(description.Transform, new Vector2(0.5f, 0), DescriptionLinePosition, DescriptionLineSize);

        popup.timerText = timer;
        popup.rewardDisplays = displays;
        popup.closeButton = close;
        popup.transition = transition;
        popup.dailyQuestsCompletedDisplay = track;
        popup.scrollRect = scroll;
        popup.description = description;
        if (below != null)
        {
            // rewards taken here open the reward popup, which must cover this one
            root.Transform.SiblingIndex = below.SiblingIndex;
            // The index is read again because inserting the popup moved the other one along. With
            // it at 3, the popup takes 3 and pushes it to 4; the panel then takes 4, above the
            // popup and still under the reward popup.
            popup.leagueRankDisplay.panel!.Transform.SiblingIndex = below.SiblingIndex;
        }
        return popup;
    }

    /// <summary>
    /// The frame itself is the button that opens the panel. It hangs under the popup's panel, while
    /// the rewards panel it opens goes under the given layer.
    /// </summary>
    private static DailyQuestLeagueDisplay League(Transform panel, Transform layer)
    {
        var frame = ShellUi.Framed("League", panel, ShellUi.SecondButtonArt, Color.White);
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 0), LeaguePosition, LeagueSize);
        var icon = ShellUi.Element("Icon", frame.Transform).AddComponent<Image>();
        icon.PreserveAspect = true;
        // The icon lies over the button's frame and must not catch presses meant for it.
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(80, 80));
        var title = ShellUi.Text("Title", frame.Transform, 42f, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(480, 80));
        var display = frame.GameObject.AddComponent<DailyQuestLeagueDisplay>();
        display.icon = icon;
        display.title = title;
        display.button = frame.GameObject.AddComponent<Button>();
        display.panel = DailyQuestLeagueRewardsBuilder.Build(layer);
        // Called last, when icon, title, button and panel are all assigned.
        display.Wire();
        return display;
    }

    /// <summary>
    /// Returns the inner reward display, not the row component; the popup gets from one to the
    /// other by searching the display's parents, so the display must stay below the row object.
    /// </summary>
    private static DailyQuestRewardDisplay Row(Transform panel, int index)
    {
        var bg = ShellUi.Framed("Quest" + index, panel, ShellUi.PanelArt, RowColor);
        ShellUi.Place(bg.Transform, new Vector2(0.5f, 0), new Vector2(0, RowsTop + index * RowStep), RowSize);
        var t = bg.Transform;
        var name = ShellUi.Text("Name", t, 42f, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(name.Transform, new Vector2(0, 0), NamePosition, NameSize);
        var text = ShellUi.Text("Description", t, 34f, ShellUi.TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(text.Transform, new Vector2(0, 0), DescriptionPosition, DescriptionSize);
        var bar = FillBarBuilder.Build(t, BarSize);
        ShellUi.Place(bar.Transform, new Vector2(0, 0), BarPosition, BarSize);
        var amount = ShellUi.Text("Amount", bar.Transform, 30f, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        amount.Transform.Stretch();

        var reward = Reward(t, "Reward", new Vector2(1, 0), RowRewardPosition, RowRewardSize, 0.55f);
        // Anchored to the reward box's left edge with the pivot on the button's right side, so the
        // button grows leftwards, away from the reward.
        PlaceTake(reward, new Vector2(0, 0), new Vector2(1, 0.5f), RowTakePosition, RowTakeSize);
        var row = bg.GameObject.AddComponent<DailyQuestRewardProgressDisplay>();
        row.rewardDisplay = reward;
        row.button = bg.GameObject.AddComponent<Button>();
        row.slider = bar;
        row.description = text;
        row.names.Add(name);
        row.amountText = amount;
        row.animator = bg.GameObject.AddComponent<Animator>();
        // the parameters the rows set; without them every first set logs a warning
        row.animator.AddParameter(DailyQuestRewardDisplay.StateParameter, AnimatorParameterType.Int);
        // Has to follow the assignments above, so that the row is wired with its display, button,
        // bar, texts and animator in place.
        row.Wire();
        return reward;
    }

    /// <summary>
    /// Builds the horizontal strip of completion rewards, one slot per streak tier, and returns
    /// both the display list and the scroll that centres a tier.
    /// </summary>
    private static (DailyQuestRewardsDisplay Track, SnappingScrollRect Scroll) Track(Transform panel)
    {
        var view = ShellUi.Element("CompletionTrack", panel);
        ShellUi.Place(view.Transform, new Vector2(0.5f, 0), new Vector2(0, TrackTop), TrackSize);
        view.AddComponent<Image>().Color = Color.Clear;
        // Cuts the slots off at the view's edges, since the content is wider than the view.
        view.AddComponent<Mask>();
        var content = ShellUi.Element("Content", view.Transform).Transform;
        // the first slot's centre sits at the view's centre with the content at 0, so every slot lies right of it
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        // One step per tier: five tiers make 1250 units against a view of 930.
        content.SizeDelta = new Vector2(SlotStep * DailyQuestManager.TIER_COUNT, TrackSize.Y);
        content.LocalPosition = Vector2.Zero;
        var scroll = view.AddComponent<SnappingScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The content starts at the middle of the view, not at its edge. Movement held to the
        // content's bounds would pull it back and keep the outer slots from being centred.
        scroll.MovementType = MovementType.Unrestricted;
        var track = view.AddComponent<DailyQuestRewardsDisplay>();
        track.scrollRect = scroll;
        // Each pass adds one entry to the snap positions, the day texts and the reward displays,
        // so one tier index fits all three lists. Skipping an entry in one of them would shift the
        // rest.
        for (var i = 0; i < DailyQuestManager.TIER_COUNT; i++)
        {
            var slot = ShellUi.Element("Slot" + i, content).Transform;
            slot.AnchorMin = slot.AnchorMax = new Vector2(0, 0.5f);
            slot.Pivot = new Vector2(0.5f, 0.5f);
            slot.SizeDelta = SlotSize;
            // Slot centres lie at 0, 250, 500 and so on from the content's left edge; centring
            // slot 3 therefore means moving the content to -750.
            slot.LocalPosition = new Vector2(i * SlotStep, 0);
            scroll.snapPositions.Add(slot);
            var day = ShellUi.Text("Day", slot, 34f, DimText, TextAlignment.MiddleCenter, FontStyle.Bold);
            ShellUi.Place(day.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(SlotSize.X, 44));
            track.text_day.Add(day);
            var display = Reward(slot, "Reward", new Vector2(0.5f, 0), new Vector2(0, 44), SlotBoxSize, 0.55f);
            // Hangs the button by its top edge 4 units under the box, centred, where the rows have
            // it at the side.
            PlaceTake(display, new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 4), SlotTakeSize);
            track.rewardDisplays.Add(display);
        }
        return (track, scroll);
    }

    /// <summary>Puts a display's take button by an anchor of its box, with its own pivot.</summary>
    private static void PlaceTake(DailyQuestRewardDisplay display, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // Relies on the marker that Reward assigns, so it can run only on a display that came from
        // there.
        var t = display.takeMarker!.Transform;
        t.AnchorMin = t.AnchorMax = anchor;
        t.Pivot = pivot;
        t.SizeDelta = size;
        t.LocalPosition = position;
        // Reward creates the marker deaf to presses; as a button of its own it must receive them.
        display.takeMarker.GetComponent<Image>()!.RaycastTarget = true;
        // Adds a component and a listener on each call, so a display may pass through here once
        // only.
        display.takeMarker.AddComponent<Button>().OnClick.AddListener(display.Take);
    }

    /// <summary>A reward display: its state colour, the reward's view, a take marker or a taken tick, and a frame for today.</summary>
    private static DailyQuestRewardDisplay Reward(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float viewScale)
    {
        // Children are created from back to front: today's frame, the reward view, the take
        // marker, the tick. Changing the order would let the view cover the markers.
        var bg = ShellUi.Framed(name, parent, ShellUi.PanelArt, OpenColor);
        ShellUi.Place(bg.Transform, anchor, position, size);
        var today = ShellUi.Framed("Today", bg.Transform, ShellUi.PanelArt, new Color(TodayColor.R, TodayColor.G, TodayColor.B, 0.35f));
        today.RaycastTarget = false;
        today.Transform.Stretch();
        var holder = ShellUi.Element("View", bg.Transform).Transform;
        ShellUi.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0, -8), RewardViewSize);
        // Two nested objects split the work: the outer one carries position and scale, while the
        // inner one keeps the full 220 by 260, so a reward view placed in it needs no knowledge of
        // the scale.
        var scaled = ShellUi.Element("Scaled", holder).Transform;
        ShellUi.Place(scaled, new Vector2(0.5f, 0.5f), Vector2.Zero, RewardViewSize);
        holder.LocalScale = new Vector2(viewScale, viewScale);

        var take = ShellUi.Framed("Take", bg.Transform, ShellUi.ButtonArt, Color.White);
        take.RaycastTarget = false;
        var takeLabel = ShellUi.Localized(ShellUi.Text("Label", take.Transform, 32f, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold), TimedEvent.TakeKey);
        takeLabel.Transform.Stretch();
        var taken = ShellUi.Text("Taken", bg.Transform, 110f, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        taken.Text = TakenMark;
        taken.Transform.Stretch();

        var display = bg.GameObject.AddComponent<DailyQuestRewardDisplay>();
        display.button = bg.GameObject.AddComponent<Button>();
        display.animator = bg.GameObject.AddComponent<Animator>();
        // Declared here with their types so that the parameters exist before the display first
        // sets them.
        display.animator.AddParameter(DailyQuestRewardDisplay.StateParameter, AnimatorParameterType.Int);
        display.animator.AddParameter(DailyQuestRewardDisplay.IsActiveParameter, AnimatorParameterType.Bool);
        display.animator.AddParameter(DailyQuestRewardDisplay.DistanceParameter, AnimatorParameterType.Float);
        // Reward views go under the inner, unscaled object; the outer one shrinks them.
        display.rewardParent = scaled;
        display.takeMarker = take.GameObject;
        display.takenMarker = taken.GameObject;
        display.todayFrame = today.GameObject;
        display.background = bg;
        // Both markers start hidden, so a display that has not been given a state shows neither a
        // take button nor a tick.
        take.GameObject.SetActive(false);
        taken.GameObject.SetActive(false);
        return display;
    }
}
