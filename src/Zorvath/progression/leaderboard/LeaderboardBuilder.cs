/*
 * Builds the leaderboard's object tree and stores its parts in the fields of the components that
 * run it. Build gets the view and its body from ViewBuilder, then adds the league tabs, the reward
 * panel and the list, each from a method that returns the finished component. Cell is used twice:
 * for the inactive template the list copies and for the pinned row of the player. The order in
 * which children are added matters throughout, since a later sibling is drawn over an earlier one.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// Lays out the leaderboard view: the five league tabs, the rank reward's panel, and the list of players with the
/// pinned copy of the player's own row.
/// </summary>
public static class LeaderboardBuilder
{
    public const string TakeKey = TimedEvent.TakeKey;
    public const string NextRewardKey = "leaderboard_next_reward";
    public const string OverviewKey = "leaderboard_reward_overview";
    public const string RowArt = Zorvath.Shop.ShopArt.RowArt;

    private const float TabWidth = 180f;
    /// <summary>
    /// With tabs 180 wide, a step of 192 leaves 12 between neighbours.
    /// </summary>
    private const float TabSpacing = 192f;
    private const float TabHeight = 150f;
    /// <summary>
    /// The body is stacked from its top with 20 between the blocks: tabs 0 to 150, reward panel 170
    /// to 420, list from 440 down. A change to one height means moving the tops below it.
    /// </summary>
    private const float RewardTop = 170f;
    private const float RewardHeight = 250f;
    private const float ListTop = 440f;
    public const float CellHeight = 130f;
    private const float CellSpacing = 8f;
    private const float IconSize = 104f;

    private static readonly Color TabColor = Color.FromBytes(70, 62, 110);
    private static readonly Color TabSelected = Color.FromBytes(255, 214, 110);
    private static readonly Color OwnMark = Color.FromBytes(126, 224, 106);
    private static readonly Color RewardBack = new(1, 1, 1, 0.08f);
    private static readonly Color CellColor = Color.FromBytes(88, 80, 136);
    private static readonly Color SelfColor = Color.FromBytes(196, 150, 64);
    private static readonly Color PowerColor = Color.FromBytes(190, 186, 220);

    /// <summary>The view in <paramref name="parent"/>; its alert is the map button's.</summary>
    public static LeaderboardManager Build(Transform parent, string titleKey, IMapAlert? mapAlert = null)
    {
        var (view, body) = ViewBuilder.Build<LeaderboardManager>(parent, "Leaderboard", titleKey);
        view.alert = mapAlert;

        // Tabs are added in league order, so a tab's place in this loop and its leaguenumber
        // agree.
        for (var i = 0; i < LeagueConfig.LeagueCount; i++) view.buttons_league.Add(Tab(body, i));

        // The reward panel gets the same alert as the view, so both act on the one map button.
        view.reward = RewardPanel(body, mapAlert);
        view.scrollView = List(body);
        return view;
    }

    /// <summary>
    /// Builds one tab with its selected, normal and own-league looks as separate children. The
    /// selected and own-league looks start inactive, so a fresh tab shows the normal one.
    /// </summary>
    private static LeaderboardButton Tab(Transform body, int league)
    {
        var frame = ShellUi.Framed("Tab" + league, body, ShellUi.PanelArt, TabColor);
        // Subtracting 2 centres five tabs on the body: leagues 0 to 4 land at -384, -192, 0, 192
        // and 384. Another number of leagues would need another middle.
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 0), new Vector2((league - 2) * TabSpacing, 0), new Vector2(TabWidth, TabHeight));
        var tab = frame.GameObject.AddComponent<LeaderboardButton>();
        tab.button = frame.GameObject.AddComponent<Button>();
        tab.leaguenumber = league;

        var selected = ShellUi.Framed("Selected", frame.Transform, ShellUi.PanelArt, TabSelected);
        selected.Transform.Stretch();
        // The plate is 12 larger than the tab, 192 by 162, so a rim of 6 shows on each side. It is
        // added before the shields and texts, which therefore stay visible on top of it.
        selected.Transform.SizeDelta = new Vector2(12, 12);
        selected.RaycastTarget = false;
        selected.GameObject.SetActive(false);
        tab.selectedLook = selected.GameObject;

        // the normal look: the league's shield; the own league's: the shield with a green band under it
        var normal = ShellUi.Element("League", frame.Transform);
        normal.Transform.Stretch();
        Icon("Shield", normal.Transform, LeagueArt.IconName(league), new Vector2(0, 8), 70);
        tab.league = normal;
        var own = ShellUi.Element("OwnLeague", frame.Transform);
        own.Transform.Stretch();
        Icon("Shield", own.Transform, LeagueArt.IconName(league), new Vector2(0, 8), 70);
        var band = ShellUi.Element("Band", own.Transform).AddComponent<Image>();
        band.Color = OwnMark;
        band.RaycastTarget = false;
        ShellUi.Place(band.Transform, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(TabWidth - 24, 10));
        own.SetActive(false);
        tab.ownLeague = own;

        // The shield ends at 8 + 70 = 78, where this header's box starts; the range below it ends
        // at 110 + 32 = 142, inside the tab's 150.
        tab.text_ligaHeader = Text("Header", frame.Transform, 30, ShellUi.HeaderColor, new Vector2(0, 78), new Vector2(TabWidth - 12, 36), FontStyle.Bold);
        tab.text_liga = Text("Range", frame.Transform, 28, ShellUi.TextColor, new Vector2(0, 110), new Vector2(TabWidth - 12, 32));
        return tab;
    }

    /// <summary>
    /// Builds the reward's panel and links three parts: LeaderboardReward with the pictures and
    /// buttons, LeaderboardRewardTimer with the countdown, and the alert. Without a map alert the
    /// alerts list gets no entry, so no null lands in it.
    /// </summary>
    private static LeaderboardReward RewardPanel(Transform body, IMapAlert? mapAlert)
    {
        var panel = ShellUi.Element("RankReward", body);
        ShellUi.Place(panel.Transform, new Vector2(0.5f, 0), new Vector2(0, RewardTop), new Vector2(960, RewardHeight));
        panel.AddComponent<Image>().Color = RewardBack;
        var reward = panel.AddComponent<LeaderboardReward>();
        if (mapAlert != null) reward.alerts.Add(mapAlert);

        reward.image_reward = Icon("Chest", panel.Transform, LeagueArt.RewardName(0), new Vector2(-350, 25), 200, new Vector2(0.5f, 0));
        // The lid has the same position and size as the chest and is drawn over it; move or resize
        // the two together, or the picture comes apart.
        reward.image_rewardTop = Icon("Lid", panel.Transform, LeagueArt.RewardTopName(0), new Vector2(-350, 25), 200, new Vector2(0.5f, 0));
        reward.text_rank = Text("Rank", panel.Transform, 48, ShellUi.HeaderColor, new Vector2(0, 30), new Vector2(420, 70), FontStyle.Bold);
        reward.text_rank.Text = LeaderboardReward.RankText(LeagueConfig.LeagueCount);

        var timerObject = ShellUi.Element("Timer", panel.Transform);
        ShellUi.Place(timerObject.Transform, new Vector2(0.5f, 0), new Vector2(80, 120), new Vector2(560, 110));
        ShellUi.Localized(Text("NextIn", timerObject.Transform, 32, ShellUi.TextColor, new Vector2(0, 0), new Vector2(560, 44)), NextRewardKey);
        var timerText = Text("Time", timerObject.Transform, 50, ShellUi.HeaderColor, new Vector2(0, 46), new Vector2(560, 60), FontStyle.Bold);

        var (take, takeLabel) = ShellUi.TextButton("Take", panel.Transform, ShellUi.ButtonArt, 44);
        // The button starts at the same point as the timer object, 80 right of the middle and 120
        // down, and is drawn over it. Both are handed to LeaderboardRewardTimer below, and moving
        // one means moving the other.
        ShellUi.Place(take.Transform, new Vector2(0.5f, 0), new Vector2(80, 120), new Vector2(340, 110));
        ShellUi.Localized(takeLabel, TakeKey);

        var (overview, overviewLabel) = ShellUi.TextButton("Overview", panel.Transform, ShellUi.ButtonArt, 30);
        ShellUi.Place(overview.Transform, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 80));
        ShellUi.Localized(overviewLabel, OverviewKey);
        // one word on a small button: shrink it to fit rather than break it inside the word
        overviewLabel.WordWrap = false;

        // The timer component sits on the panel and not on timerObject, so switching that object
        // off does not switch off the component with it.
        var timer = panel.AddComponent<LeaderboardRewardTimer>();
        timer.button_take = take;
        timer.text_buttontake = takeLabel;
        timer.text_timer = timerText;
        timer.timer = timerObject;
        reward.timedActions = timer;
        reward.button_take = take;
        reward.button_overview = overview;
        return reward;
    }

    /// <summary>
    /// Builds the scrolling page and the pinned row side by side under one area.
    /// LeaderboardScrollView sits on that area, above both, and holds a reference to each.
    /// </summary>
    private static LeaderboardScrollView List(Transform body)
    {
        var area = ShellUi.Element("ListArea", body);
        area.Transform.AnchorMin = new Vector2(0, 0);
        area.Transform.AnchorMax = new Vector2(1, 1);
        area.Transform.Pivot = new Vector2(0.5f, 0);
        // The anchors span the body, so the size is relative: the area is 440 shorter than the
        // body, and with the pivot at the top the position moves it down by the same 440. A body
        // 1500 high gives a list of 1060 that ends at the body's foot.
        area.Transform.SizeDelta = new Vector2(0, -ListTop);
        area.Transform.LocalPosition = new Vector2(0, ListTop);

        var page = ShellUi.Element("List", area.Transform);
        page.Transform.Stretch();
        // The image paints nothing, but gives the page a surface for the mask and for drags that
        // start between the rows.
        page.AddComponent<Image>().Color = Color.Clear;
        page.AddComponent<Mask>();
        var content = ShellUi.Element("Content", page.Transform).Transform;
        // The content spans the page's width and hangs from its top edge. With the pivot there
        // too, added height extends downward and the first row keeps its place; the height starts
        // at zero.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        content.LocalPosition = Vector2.Zero;
        var scroll = page.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;

        // the template stays inactive outside the content; the list copies it
        var template = Cell("Cell", area.Transform).GameObject;
        template.Transform.AnchorMin = new Vector2(0, 0);
        template.Transform.AnchorMax = new Vector2(1, 0);
        // The anchors stretch only sideways, so 0 means the full width of the parent while
        // CellHeight is the real height.
        template.Transform.SizeDelta = new Vector2(0, CellHeight);
        template.SetActive(false);

        var list = page.AddComponent<RecyclingList>();
        list.CellTemplate = template;
        // Must equal the template's height, or the rows would overlap or gap. With the spacing,
        // one row takes 130 + 8 = 138.
        list.CellSize = CellHeight;
        list.Spacing = CellSpacing;

        // The pinned row is a child of the area and not of the page, so it neither scrolls nor is
        // clipped by the mask. Added after the page and anchored to the area's foot, it covers the
        // lowest 130 of the list while it is active.
        var pinned = Cell("OwnPlayer", area.Transform);
        pinned.Transform.AnchorMin = new Vector2(0, 1);
        pinned.Transform.AnchorMax = new Vector2(1, 1);
        pinned.Transform.Pivot = new Vector2(0.5f, 1);
        pinned.Transform.SizeDelta = new Vector2(0, CellHeight);
        pinned.GameObject.SetActive(false);

        var view = area.AddComponent<LeaderboardScrollView>();
        view.list = list;
        view.playerCell = pinned.GameObject;
        view.ownPlayer = pinned;
        return view;
    }

    /// <summary>One cell: background, place badge and number, picture in its frame, name, team power and level.</summary>
    public static LeaderboardPlayer Cell(string name, Transform parent)
    {
        var back = ShellUi.Framed(name, parent, RowArt, CellColor);
        var cell = back.GameObject.AddComponent<LeaderboardPlayer>();
        cell.group = back.GameObject.AddComponent<CanvasGroup>();
        cell.button_ShowPlayerInfo = back.GameObject.AddComponent<Button>();

        // The player's own colour is a second plate over the normal one, switched on or off
        // without repainting the background. It comes before the badge, picture and texts so that
        // it does not cover them.
        var self = ShellUi.Framed("Self", back.Transform, RowArt, SelfColor);
        self.Transform.Stretch();
        self.RaycastTarget = false;
        self.GameObject.SetActive(false);
        cell.player_background = self;

        var marker = ShellUi.Framed("Marker", back.Transform, ShellUi.PanelArt, TabSelected);
        marker.Transform.Stretch();
        // Reaches 4 beyond the cell on each side, so its colour shows as a rim.
        marker.Transform.SizeDelta = new Vector2(8, 8);
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        cell.marker = marker.GameObject;

        cell.image_place = Icon("Place", back.Transform, LeaderboardRows.BadgeOther, new Vector2(24, 0), IconSize, new Vector2(0, 0.5f));
        // Both badges fill the same box, and the top-place one starts hidden so that only one
        // shows. The number comes after them, as wide as a badge and at the same offset, so it
        // stands centred on either.
        cell.image_place123 = Icon("TopPlace", back.Transform, LeaderboardRows.BadgeFirst, new Vector2(24, 0), IconSize, new Vector2(0, 0.5f));
        cell.image_place123.GameObject.SetActive(false);
        var rank = ShellUi.Text("PlaceNumber", back.Transform, 34, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold, Zorvath.Framework.Localization.Fonts.FontStyle.TitleOrange);
        ShellUi.Place(rank.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(IconSize, 60));
        cell.textfield_rank = rank;

        cell.image_Avatar = Icon("Picture", back.Transform, ProfileArtName, new Vector2(150, 0), IconSize, new Vector2(0, 0.5f));
        // The frame is 8 larger than the picture and starts 4 further left, 146 against 150, so it
        // stands out by 4 on each side; added later, it lies over the picture's edge.
        cell.image_frame = Icon("PictureFrame", back.Transform, FrameArtName, new Vector2(146, 0), IconSize + 8, new Vector2(0, 0.5f));

        var playerName = ShellUi.Text("Name", back.Transform, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        // Offsets count from the cell's middle line: the name's box runs from 48 above it to 8
        // below, and the power's box from 8 to 48 below, so the two lines meet without
        // overlapping.
        ShellUi.Place(playerName.Transform, new Vector2(0, 0.5f), new Vector2(280, -20), new Vector2(470, 56));
        cell.textfiedl_name = playerName;
        var power = ShellUi.Text("Power", back.Transform, 30, PowerColor, TextAlignment.MiddleLeft);
        ShellUi.Place(power.Transform, new Vector2(0, 0.5f), new Vector2(280, 28), new Vector2(470, 40));
        cell.textfield_power = power;

        var level = ShellUi.Text("Level", back.Transform, 46, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(level.Transform, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(150, 70));
        cell.textfield_score = level;
        return cell;
    }

    // the cell's picture and frame are filled per row; these are only what a cell shows before its first row
    private const string ProfileArtName = Zorvath.Online.ProfileRessources.PicturePrefix + Zorvath.Online.ProfileRessources.BuiltInPictureId;
    private const string FrameArtName = Zorvath.Online.ProfileRessources.FramePrefix + Zorvath.Online.ProfileRessources.BuiltInPictureId;

    /// <summary>
    /// Makes a square picture that keeps its art's proportions and leaves taps to what lies under
    /// it. Without an anchor the position counts from the middle of the parent's top edge; the
    /// cells pass the middle of the left edge instead.
    /// </summary>
    private static Image Icon(string name, Transform parent, string art, Vector2 position, float size, Vector2? anchor = null)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, anchor ?? new Vector2(0.5f, 0), position, new Vector2(size, size));
        return image;
    }

    /// <summary>
    /// Makes a centred label placed from the middle of the parent's top edge. Cell needs other
    /// anchors and left-aligned text, so it calls ShellUi directly.
    /// </summary>
    private static Label Text(string name, Transform parent, float size, Color color, Vector2 position, Vector2 box, FontStyle style = FontStyle.Normal)
    {
        var label = ShellUi.Text(name, parent, size, color, TextAlignment.MiddleCenter, style);
        ShellUi.Place(label.Transform, new Vector2(0.5f, 0), position, box);
        return label;
    }
}
