/*
 * Builds the object trees of the two profile popups and of the map's profile plate from fixed
 * coordinates, and stores the created labels, images and cards in the fields of the component that
 * later fills them. Build and BuildOwn both go through Lay, which makes the common part; BuildOwn
 * then adds the reward row below it. The small helpers Stat, Value, Caption and Picture create and
 * place single pieces. No player data is read here: texts and pictures arrive when
 * PlayerInformation.UpdateInformation or its counterpart runs. Positions depend on each other, so
 * moving one block usually means checking those beneath it.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Reward;

namespace Zorvath.Online;

/// <summary>
/// Lays out the player card and the own profile popup: one panel with the player's head (picture, frame and name,
/// or on the own popup the spot of the profile widget), level and experience, four statistics, league, rank and
/// power, three avatar cards and, on the own popup, the next level's rewards.
/// </summary>
public static class PlayerInformationBuilder
{
    /// <summary>
    /// These are translation keys rather than shown text; they reach the labels through
    /// ShellUi.Localized. HeaderKey heads only the other player's card, since BuildOwn passes
    /// GameText.TitlePlayerProfile.
    /// </summary>
    public const string HeaderKey = "playerinfo_header";
    public const string GoldMedalsKey = "playerinfo_goldmedals";
    public const string SilverMedalsKey = "playerinfo_silvermedals";
    public const string BattlesKey = "playerinfo_battles";
    public const string BattlesWonKey = "playerinfo_battleswon";
    public const string RankKey = "playerinfo_rank";
    public const string PowerKey = "playerinfo_teampower";
    public const string StrongestKey = "playerinfo_strongest";
    public const string NextRewardsKey = "playerinfo_nextrewards";

    /// <summary>
    /// The medals are borrowed from the battle end screen, with the knockout medal standing for the
    /// battle count, so changing the art there changes it here too.
    /// </summary>
    public static readonly string GoldMedalArt = Zorvath.Battle.End.EndScreenArt.First.Medal;
    public static readonly string SilverMedalArt = Zorvath.Battle.End.EndScreenArt.Second.Medal;
    public static readonly string BattlesArt = Zorvath.Battle.End.EndScreenArt.Knockout.Medal;
    public const string BattlesWonArt = Zorvath.Progression.Achievements.AchievementScreenBuilder.StarOnArt;
    public const string PowerArt = Zorvath.Progression.Idle.IdleArtNames.Power;

    /// <summary>
    /// CardColumns needs at least this many entries, or Lay runs past its end. The number also sets
    /// the length of avatarTeam, which is how many avatars FillCards can show.
    /// </summary>
    public const int CardSlots = 3;
    /// <summary>
    /// RewardColumns needs at least this many entries and PlusColumns one fewer, because a plus
    /// stands only between two neighbouring slots.
    /// </summary>
    public const int RewardSlots = 3;

    private static readonly Vector2 CardPanelSize = new(980, 1330);
    private static readonly Vector2 OwnPanelSize = new(980, 1680);
    /// <summary>
    /// An anchor's x of 0 is the left edge and 0.5 the middle; a y of 0 is the top, from which
    /// offsets grow downwards. Columns used with TopCentre are therefore signed distances from the
    /// panel's middle.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopCentre = new(0.5f, 0);
    private static readonly Vector2 PicturePosition = new(50, 160);
    private static readonly Vector2 PictureSize = new(240, 240);
    private static readonly Vector2 PictureInnerSize = new(200, 200);
    private static readonly Vector2 NamePosition = new(320, 170);
    private static readonly Vector2 NameSize = new(610, 90);
    private static readonly Vector2 WidgetSpotSize = new(880, 250);
    private static readonly Vector2 LevelBadgePosition = new(320, 280);
    private static readonly Vector2 LevelBadgeSize = new(110, 110);
    private static readonly Vector2 BarPosition = new(450, 300);
    private static readonly Vector2 BarSize = new(480, 40);
    /// <summary>
    /// Counted from the bar's top-left corner: the bar is 40 high, so the text starts 5 below it.
    /// </summary>
    private static readonly Vector2 ExperienceOffset = new(0, 45);
    private const float ExperienceHeight = 44f;
    private static readonly Vector2 OwnLevelBadgePosition = new(50, 420);
    private static readonly Vector2 OwnBarPosition = new(180, 440);
    private static readonly Vector2 OwnBarSize = new(750, 40);
    // what lies under the own popup's level line moves down by this
    private const float OwnShift = 150f;
    private const float StatsTop = 440f;
    private const float StatRowHeight = 120f;
    /// <summary>
    /// With a stat width of 420 the columns cover 50 to 470 and 510 to 930, which leaves a margin
    /// of 50 on both sides of the 980 wide panel.
    /// </summary>
    private static readonly float[] StatColumns = { 50, 510 };
    private static readonly Vector2 StatSize = new(420, 110);
    private const float LeagueTop = 690f;
    private const float CardsLabelTop = 850f;
    private const float CardsTop = 910f;
    private static readonly float[] CardColumns = { -260, 0, 260 };
    /// <summary>
    /// Already in the own popup's coordinates, so OwnShift is not added. The slots end at 1455 +
    /// 180 = 1635, inside the panel's 1680.
    /// </summary>
    private const float RewardsLabelTop = 1400f;
    private const float RewardsTop = 1455f;
    private static readonly float[] RewardColumns = { -240, 0, 240 };
    /// <summary>
    /// Midpoints of the gaps between slots: slot 0 ends at -240 + 90 = -150 and slot 1 starts at
    /// -90, so the first plus is centred on -120. Change these together with RewardColumns or
    /// RewardSlotSize.
    /// </summary>
    private static readonly float[] PlusColumns = { -120, 120 };
    private static readonly Vector2 RewardSlotSize = new(180, 180);
    private static readonly Vector2 PlusSize = new(64, 64);
    private const float ValueFontSize = 44f;
    private const float LabelFontSize = 30f;
    private static readonly Color DimText = Color.FromBytes(190, 184, 214);
    private static readonly Color BadgeColor = Color.FromBytes(90, 70, 160);
    private static readonly Color FrameTint = Color.FromBytes(255, 214, 110);
    private static readonly Color BarFill = Color.FromBytes(255, 200, 80);
    private static readonly Color SlotBack = new(1, 1, 1, 0.08f);

    /// <summary>Another player's card, closed.</summary>
    public static PlayerInformation Build(Transform parent)
    {
        var (card, panel) = Lay<PlayerInformation>(parent, "PlayerInformation", CardPanelSize, HeaderKey, own: false);
        // The transition is stored here and not in Lay because the two popups keep it in different
        // fields; without it Show and Hide would only change the card's state.
        card.transition = panel.Transition;
        return card;
    }

    /// <summary>The own profile popup, closed.</summary>
    public static OwnPlayerInfo BuildOwn(Transform parent)
    {
        var (own, panel) = Lay<OwnPlayerInfo>(parent, "PlayerProfile", OwnPanelSize, GameText.TitlePlayerProfile, own: true);
        own.popUpTransition = panel.Transition;
        var t = panel.Panel;
        Caption("NextRewards", t, NextRewardsKey, new Vector2(0, RewardsLabelTop));
        for (var i = 0; i < RewardSlots; i++)
        {
            var slot = ShellUi.Element("RewardSlot" + i, t).AddComponent<Image>();
            slot.Color = SlotBack;
            slot.RaycastTarget = false;
            ShellUi.Place(slot.Transform, TopCentre, new Vector2(RewardColumns[i], RewardsTop), RewardSlotSize);
            // Slots are added from left to right, so an index in rewardIcons is also the column.
            // The display gets only its parent here; its content comes later.
            own.rewardIcons.Add(new RewardDisplay { parent = slot.Transform });
        }
        // Entry i of plusIcons lies between reward slots i and i + 1.
        for (var i = 0; i < RewardSlots - 1; i++)
        {
            var plus = ShellUi.Text("Plus" + i, t, 72, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
            plus.Text = "+";
            // Half the height difference centres the plus on the slots: 1455 + (180 - 64) / 2 =
            // 1513.
            ShellUi.Place(plus.Transform, TopCentre, new Vector2(PlusColumns[i], RewardsTop + (RewardSlotSize.Y - PlusSize.Y) / 2), PlusSize);
            own.plusIcons.Add(plus.GameObject);
        }
        return own;
    }

    private static readonly Vector2 MapWidgetPosition = new(0, 24);
    private static readonly Vector2 MapWidgetSize = new(600, 132);
    private const float MapPictureSide = 120f;
    private const float MapNameWidth = 420f;
    private static readonly Color MapPlate = Color.FromBytes(30, 26, 48, 190);

    /// <summary>
    /// The player's picture, frame and name on the map, between its two top corner buttons; a tap opens the own
    /// profile through <paramref name="openProfile"/>.
    /// </summary>
    public static SetProfileInformation BuildMapWidget(Transform map, Action? openProfile = null)
    {
        var plate = ShellUi.Element("ProfilePlate", map).AddComponent<Image>();
        plate.Color = MapPlate;
        ShellUi.Place(plate.Transform, TopCentre, MapWidgetPosition, MapWidgetSize);
        // Without a callback the plate gets no button at all, so it is a plain display.
        if (openProfile != null) plate.GameObject.AddComponent<Button>().OnClick.AddListener(() => openProfile());
        var widget = SetProfileInformation.Build(plate.Transform, MapPictureSide, MapNameWidth, 40);
        // Anchored to the middle of the plate's left edge, 12 inwards; passing its own SizeDelta
        // back keeps the size that SetProfileInformation.Build gave it.
        ShellUi.Place(widget.Transform, new Vector2(0, 0.5f), new Vector2(12, 0), widget.Transform.SizeDelta);
        return widget;
    }

    /// <summary>
    /// Carries what the callers still need after Lay: the panel to add further rows to, and the
    /// transition to store in the popup's own field.
    /// </summary>
    private readonly record struct Built(Transform Panel, PopUpTransition Transition);

    /// <summary>
    /// Creates everything both popups share and returns the component with its references set. Pass
    /// own as true only with OwnPlayerInfo as T, because that branch casts to it.
    /// </summary>
    private static (T, Built) Lay<T>(Transform parent, string name, Vector2 panelSize, string headerKey, bool own) where T : PlayerInformation, new()
    {
        var (root, panel, transition) = ShellUi.Modal(name, parent, panelSize);
        // filled while closed, so the card finds its references when it first wakes
        var info = root.AddComponent<T>();
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), headerKey);
        // PlayerInformation.Wire attaches Hide to this button on waking or showing. While the
        // field is null Wire returns without marking itself done, so a later call can still attach
        // it.
        info.closeButton = ShellUi.CloseButton(panel, 110, 20);

        // The own popup leaves the picture, frame and name fields null, as the widget shows them
        // instead. The fill in PlayerInformation tests each for null, so it passes over them.
        if (own)
        {
            // the profile widget (name, picture, frame) sits here
            var spot = ShellUi.Element("ProfileWidgetSpot", panel);
            // The spot runs from 150 to 400, which keeps it clear of the own level badge at 420.
            ShellUi.Place(spot.Transform, TopCentre, new Vector2(0, PicturePosition.Y - 10), WidgetSpotSize);
            // C# allows no direct cast from T to a class derived from its constraint, hence the
            // step through PlayerInformation. Any other T would throw here.
            var ownInfo = (OwnPlayerInfo)(PlayerInformation)info;
            ownInfo.profileWidgetSpot = spot.Transform;
            // The name gets what the picture and a gap of 20 leave of the spot: 880 - 240 - 20 =
            // 620.
            var widget = SetProfileInformation.Build(spot.Transform, PictureSize.X, WidgetSpotSize.X - PictureSize.X - 20, 56);
            ShellUi.Place(widget.Transform, new Vector2(0, 0.5f), new Vector2(40, 0), widget.Transform.SizeDelta);
            ownInfo.profileWidget = widget;
        }
        else
        {
            var frame = ShellUi.Element("PictureFrame", panel).AddComponent<Image>();
            frame.Color = Color.White;
            frame.PreserveAspect = true;
            ShellUi.Place(frame.Transform, TopLeft, PicturePosition, PictureSize);
            var picture = ShellUi.Element("Picture", frame.Transform).AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            ShellUi.Place(picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, PictureInnerSize);
            // the frame draws over the picture
            frame.Transform.SetAsLastSibling();
            var name2 = ShellUi.Text("Name", panel, 56, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
            // A long name stays on one line instead of wrapping down into the level badge.
            name2.WordWrap = false;
            ShellUi.Place(name2.Transform, TopLeft, NamePosition, NameSize);
            info.image_playerProfilePicture = picture;
            info.image_playerFrame = frame;
            info.text_playerName = name2;
        }

        // under the own popup's widget the level line spans the panel; beside the card's picture it is shorter
        var (badgeAt, barAt, barSize, down) = own
            ? (OwnLevelBadgePosition, OwnBarPosition, OwnBarSize, OwnShift)
            : (LevelBadgePosition, BarPosition, BarSize, 0f);
        var badge = ShellUi.Element("LevelBadge", panel).AddComponent<Image>();
        badge.Color = BadgeColor;
        ShellUi.Place(badge.Transform, TopLeft, badgeAt, LevelBadgeSize);
        info.text_playerLevel = ShellUi.Text("Level", badge.Transform, 56, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        info.text_playerLevel.Transform.Stretch();
        var bar = FillBarBuilder.Build(panel, barSize, BarFill, "ExperienceBar");
        ShellUi.Place(bar.Transform, TopLeft, barAt, barSize);
        // The bar stays empty until SetExperience gives it a share from 0 to 1.
        bar.Fill = 0f;
        info.slider_experienceBar = bar;
        info.text_experiencePoints = ShellUi.Text("Experience", panel, 34, DimText, TextAlignment.MiddleLeft);
        // The text follows whichever bar position was chosen: it starts at 345 on the card and at
        // 485 on the own popup, and is as wide as the bar.
        ShellUi.Place(info.text_experiencePoints.Transform, TopLeft, barAt + ExperienceOffset, new Vector2(barSize.X, ExperienceHeight));

        // The four statistics form two rows of two. On the card the rows start at 440 and 560; on
        // the own popup, with 150 added, at 590 and 710. The fields receive the value labels, so a
        // fill replaces the number and leaves the caption.
        info.text_numberOfGoldMedals = Stat("GoldMedals", panel, GoldMedalArt, GoldMedalsKey, StatColumns[0], StatsTop + down);
        info.text_numberOfSilverMedals = Stat("SilverMedals", panel, SilverMedalArt, SilverMedalsKey, StatColumns[1], StatsTop + down);
        info.text_numberOfBattles = Stat("Battles", panel, BattlesArt, BattlesKey, StatColumns[0], StatsTop + StatRowHeight + down);
        info.text_numberOfBattlesWon = Stat("BattlesWon", panel, BattlesWonArt, BattlesWonKey, StatColumns[1], StatsTop + StatRowHeight + down);

        // No art is given because the icon depends on the league; UpdateInformation sets it from
        // the player's level.
        info.image_league = Picture("League", panel, null, TopLeft, new Vector2(StatColumns[0], LeagueTop + down), new Vector2(110, 110));
        // Value is used directly, since Stat would add an icon of its own. The offset of 130 is
        // the league icon's 110 plus the gap of 20 that Stat also leaves.
        info.text_rankInLeague = Value("Rank", panel, RankKey, new Vector2(StatColumns[0] + 130, LeagueTop + down));
        info.text_teamPower = Stat("Power", panel, PowerArt, PowerKey, StatColumns[1], LeagueTop + down);

        Caption("Strongest", panel, StrongestKey, new Vector2(0, CardsLabelTop + down));
        var cards = new AvatarCardView[CardSlots];
        for (var i = 0; i < CardSlots; i++)
        {
            var card = AvatarCardViewBuilder.Build(panel, "AvatarCard" + i);
            ShellUi.Place(card.Transform, TopCentre, new Vector2(CardColumns[i], CardsTop + down), AvatarCardViewBuilder.Size);
            // Cards start hidden, so an unfilled popup shows no blank ones. FillCards switches on
            // those with a published avatar and a known configuration.
            card.GameObject.SetActive(false);
            cards[i] = card;
        }
        info.avatarTeam = cards;
        return (info, new Built(panel, transition));
    }

    /// <summary>
    /// Places a 100 wide icon with its caption and value 120 to the right, and returns the value
    /// label for the caller to fill. The name is only a prefix: GoldMedals gives GoldMedalsIcon,
    /// GoldMedalsCaption and GoldMedalsValue.
    /// </summary>
    private static Label Stat(string name, Transform panel, string art, string key, float x, float y)
    {
        Picture(name + "Icon", panel, art, TopLeft, new Vector2(x, y), new Vector2(100, 100));
        return Value(name, panel, key, new Vector2(x + 120, y));
    }

    /// <summary>A small translated caption over a bold value; the value label is returned.</summary>
    private static Label Value(string name, Transform panel, string key, Vector2 position)
    {
        var caption = ShellUi.Text(name + "Caption", panel, LabelFontSize, DimText, TextAlignment.MiddleLeft);
        // The width is the stat's 420 less the 120 taken by icon and gap, so 300 remain for the
        // text.
        ShellUi.Place(caption.Transform, TopLeft, position, new Vector2(StatSize.X - 120, 40));
        ShellUi.Localized(caption, key);
        var value = ShellUi.Text(name + "Value", panel, ValueFontSize, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        value.WordWrap = false;
        // The value starts 4 below the 40 high caption and ends at 44 + 60 = 104, which fits the
        // row height of 120.
        ShellUi.Place(value.Transform, TopLeft, position + new Vector2(0, 44), new Vector2(StatSize.X - 120, 60));
        return value;
    }

    /// <summary>
    /// A section heading centred across the panel. It is 50 high, so content should start at least
    /// that far below its position: the cards' heading at 850 ends at 900, ahead of the cards at
    /// 910.
    /// </summary>
    private static void Caption(string name, Transform panel, string key, Vector2 position)
    {
        var caption = ShellUi.Text(name, panel, 38, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(caption.Transform, TopCentre, position, new Vector2(880, 50));
        ShellUi.Localized(caption, key);
    }

    private static Image Picture(string name, Transform parent, string? art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        // A null art leaves the image without a sprite, for a picture known only once the data
        // arrives.
        if (art != null) image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        // The picture is decoration and takes no taps, so it cannot hold them back from what lies
        // beneath it.
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, anchor, position, size);
        return image;
    }
}
