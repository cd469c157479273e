/*
 * Fills another player's card and checks what it shows, using a fixture that holds the card, the
 * scripted replies and the list of requests sent. The first tests hand published data straight to
 * UpdateInformation and read back texts, sprites and the bar. The later ones start from a
 * leaderboard row, a battle panel or the popup manager, and also check which requests went out and
 * in what order. The number format is switched to German for the whole of a test and put back in
 * Dispose, so expected texts such as 1.500 depend on the constructor having run.
 */
using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Battle.View;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Leaderboard;
using Zorvath.Testing;
using static Zorvath.Tests.Online.Profile.Cards.CardFixture;

namespace Zorvath.Tests.Online.Profile.Cards;

/// <summary>Another player's card: filled from published data, from a bot, through both lookups, and from bad data.</summary>
public sealed class PlayerCardTests : IDisposable
{
    private readonly CardFixture fx = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to de-DE.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with its own fixture and
    /// with the culture set here.
    /// </summary>
    public PlayerCardTests()
    {
        // a device whose number format groups with dots
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
    }

    public void Dispose()
    {
        // The culture goes back before the fixture is disposed, so an exception in the fixture's
        // disposal cannot leave the German format behind for later tests.
        CultureInfo.CurrentCulture = culture;
        fx.Dispose();
    }

    private PlayerInformation Card => fx.Card;

    /// <summary>
    /// The active flag and the form are read at the call, so the list is a picture of that moment;
    /// call it again after another fill. A card without a config gives a null form.
    /// </summary>
    private List<AvatarCardViewState> Cards() => Card.avatarTeam.Select(c => new AvatarCardViewState(c.GameObject.ActiveSelf, c.data, c.config?.AvatarIndex)).ToList();

    /// <summary>
    /// Folds the cards into one string so that two moments can be compared with a single equality.
    /// A shown card with form 1 and data id 7 reads True:1:7, and a missing form or missing data
    /// leaves its place empty.
    /// </summary>
    private string Shown() => string.Join(",", Cards().Select(c => c.Shown + ":" + c.Form + ":" + c.Data?.id));

    /// <summary>
    /// Form is nullable because 0 is a real form, so a card without a config must not look like one
    /// that shows form 0.
    /// </summary>
    private readonly record struct AvatarCardViewState(bool Shown, AvatarData? Data, int? Form);

    /// <summary>
    /// The team holds form 4 while the strongest list holds forms 1 and 2. Seeing 1 and 2 on the
    /// cards therefore proves that the strongest list wins when it is there, and the third card is
    /// hidden because that list has no third entry.
    /// </summary>
    [Fact]
    public void A_card_from_published_data_shows_every_field_and_two_strongest_hide_the_third()
    {
        var data = Data(strongest: new() { Published(1, level: 3), Published(2) }, team: new() { Published(4) },
            teamData: new() { new AvatarData(9, 4, 10) { xp = 77 } });
        // The task is checked instead of awaited: with no picture held back, the fill must be
        // finished when the call returns.
        Assert.True(Card.UpdateInformation(data, 1234, 2).IsCompletedSuccessfully);

        // The colour tags survive StripTags, so the name a player chose is shown as plain
        // characters and does not act as markup on the card.
        Assert.Equal("<color=red>Ann</color>", RichText.StripTags(Card.text_playerName!.Text));
        Assert.Equal("12K", Card.text_teamPower!.Text);
        // The order is gold medals, silver medals, battles, battles won. Only the gold count is
        // above 999, so it is the one that shows the grouping dot.
        Assert.Equal(new[] { "1.500", "2", "40", "31" },
            new[] { Card.text_numberOfGoldMedals, Card.text_numberOfSilverMedals, Card.text_numberOfBattles, Card.text_numberOfBattlesWon }.Select(t => t!.Text));
        Assert.Equal("1.234", Card.text_rankInLeague!.Text);
        Assert.Equal("2", Card.text_playerLevel!.Text);
        // level 2 needs the third row of the table
        Assert.Equal("50 / 300 XP", Card.text_experiencePoints!.Text);
        // The fill is experience over the level's step, 50 / 300 = 0.1667, compared to four
        // decimals to allow for float rounding.
        Assert.Equal(50f / 300f, Card.slider_experienceBar!.Fill, 4);
        Assert.Same(fx.Picture, Card.image_playerProfilePicture!.Sprite);
        // Level 2 gives league index 0; the bot of level 21 further down gives index 2.
        Assert.Same(fx.Leagues.GetIconForLeague(0), Card.image_league!.Sprite);

        var cards = Cards();
        Assert.Equal(new[] { true, true, false }, cards.Select(c => c.Shown));
        Assert.Equal(new int?[] { 1, 2 }, cards.Take(2).Select(c => c.Form));
        Assert.Equal(3, cards[0].Data!.level);
        // the experience of the team's records belongs to other avatars than the strongest
        Assert.All(cards.Take(2), c => Assert.Equal(0, c.Data!.xp));
        Assert.All(cards.Take(2), c => Assert.True(float.IsPositiveInfinity(c.Data!.health)));
        Assert.Empty(fx.Warnings(PlayerInformation.StrongestMissingWarning));
    }

    /// <summary>
    /// A null strongest list makes the card fall back to the team list, whose three entries fill
    /// the three cards in order. The two records, for forms 0 and 3, bring their 11 and 22
    /// experience to the first two cards, and form 4, which has no record, gets 0.
    /// </summary>
    [Fact]
    public void Without_strongest_the_team_shows_with_its_records_experience_and_one_warning()
    {
        var data = Data(strongest: null, team: new() { Published(0), Published(3), Published(4) },
            teamData: new() { new AvatarData(1, 0, 10) { xp = 11 }, new AvatarData(2, 3, 10) { xp = 22 } });
        Assert.True(Card.UpdateInformation(data, 5, 2).IsCompletedSuccessfully);

        var cards = Cards();
        Assert.Equal(new[] { true, true, true }, cards.Select(c => c.Shown));
        Assert.Equal(new int?[] { 0, 3, 4 }, cards.Select(c => c.Form));
        // a team record missing at a place gives no experience
        Assert.Equal(new long[] { 11, 22, 0 }, cards.Select(c => c.Data!.xp));
        // The fallback warns once for the whole fill, not once for each card it draws.
        Assert.Single(fx.Warnings(PlayerInformation.StrongestMissingWarning));
    }

    [Fact]
    public void A_card_opens_the_detail_popup_without_the_trainer_actions()
    {
        Assert.True(Card.UpdateInformation(Data(strongest: new() { Published(2) }), 1, 1).IsCompletedSuccessfully);
        // The first card is the one that was filled, so the popup must receive that card's own
        // config, form 2. AllowActions has to be false because the avatar belongs to somebody
        // else.
        Card.avatarTeam[0].OpenDetailPopup();
        var opened = Assert.Single(fx.Cards.Popup.Opened);
        Assert.False(opened.AllowActions);
        Assert.Equal(2, opened.Config.AvatarIndex);
        Assert.True(fx.Cards.Popup.Shown);
    }

    /// <summary>
    /// The rows hold functions, so the data is built when the test runs. The second row has avatars
    /// but no player record: such data must be refused as a whole, not drawn in part.
    /// </summary>
    public static TheoryData<string, Func<PublicGameData?>, int> BadData => new()
    {
        { "no data", () => null, 1 },
        { "no player record", () => new PublicGameData { strongest = new() { Published(0) } }, 1 },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Absent_data_leaves_the_card_as_it_was(string what, Func<PublicGameData?> bad, int level)
    {
        // The label only tells the rows apart in the test list; the discard keeps the parameter in
        // use.
        _ = what;
        // The card is filled with valid data first, so that leaving it as it was can be told from
        // leaving it empty.
        Assert.True(Card.UpdateInformation(Data(strongest: new() { Published(1), Published(2) }, name: "Bob"), 99, 3).IsCompletedSuccessfully);
        var before = (Card.text_playerName!.Text, Card.text_rankInLeague!.Text, Card.text_experiencePoints!.Text, Shown());

        // Rank 1 and level 1 differ from the 99 and 3 shown before, so even a partial write would
        // change one of the compared texts.
        Assert.True(Card.UpdateInformation(bad(), 1, level).IsCompletedSuccessfully);
        // a reply without its profile is the same
        Assert.True(Card.UpdateInformation(new BattlerUserProfileResponse { success = true }, 1, level).IsCompletedSuccessfully);

        Assert.Equal(before, (Card.text_playerName.Text, Card.text_rankInLeague.Text, Card.text_experiencePoints.Text, Shown()));
    }

    /// <summary>
    /// The level picks a row of the table and is held to its ends: 0 gives a step of 100, 1 gives
    /// 200, 250 ends at the last row with 400 and -3 at the first with 100. The text keeps the
    /// experience as received, while the bar is held between 0 and 1: 900 / 200 = 4.5 becomes 1,
    /// and -5 / 200 becomes 0.
    /// </summary>
    public static TheoryData<int, long, string, float> Levels => new()
    {
        // level, experience, text, bar
        { 0, 50, "50 / 100 XP", 0.5f },
        // past the table: its last row
        { 250, 100, "100 / 400 XP", 0.25f },
        { -3, 10, "10 / 100 XP", 0.1f },
        // more than the step (forged): a full bar, never more
        { 1, 900, "900 / 200 XP", 1f },
        { 1, -5, "-5 / 200 XP", 0f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Levels_outside_the_table_and_odd_experience_give_a_bar_between_empty_and_full(int level, long experience, string text, float bar)
    {
        Assert.True(Card.UpdateInformation(Data(strongest: new(), experience: experience), 1, level).IsCompletedSuccessfully);
        Assert.Equal(text, Card.text_experiencePoints!.Text);
        Assert.Equal(bar, Card.slider_experienceBar!.Fill, 4);
    }

    [Fact]
    public void Without_a_level_table_the_bar_is_empty_not_nan()
    {
        // The empty table is set before the fill, so there is no row to take a step from and the
        // step becomes 0.
        fx.LevelTable = new();
        Assert.True(Card.UpdateInformation(Data(strongest: new(), experience: 40), 1, 4).IsCompletedSuccessfully);
        Assert.Equal("40 / 0 XP", Card.text_experiencePoints!.Text);
        Assert.Equal(0f, Card.slider_experienceBar!.Fill);
        // Dividing by a step of 0 in floats would give infinity, or NaN for 0 / 0, so the share
        // has to answer 0 for such a step before it divides.
        Assert.Equal(0f, PlayerInformation.ExperienceShare(40, 0));
    }

    [Fact]
    public void More_than_three_strongest_fill_the_three_cards_and_unknown_forms_are_repaired_or_hidden()
    {
        var data = Data(strongest: new() { Published(0), Published(1), Published(2), Published(3), Published(4) });
        Assert.True(Card.UpdateInformation(data, 1, 1).IsCompletedSuccessfully);
        // Of five entries the first three are taken, in list order; the rest have no card to go
        // to.
        Assert.Equal(new int?[] { 0, 1, 2 }, Cards().Select(c => c.Form));

        // a null entry hides its card; the other cards still fill
        data = Data(strongest: new() { Published(4), null!, Published(1) });
        Assert.True(Card.UpdateInformation(data, 1, 1).IsCompletedSuccessfully);
        // The places are kept: the entry after the null stays on the third card and does not move
        // up into the gap.
        Assert.Equal(new[] { true, false, true }, Cards().Select(c => c.Shown));
    }

    /// <summary>
    /// Two fills overlap here. The older one waits for its picture while the newer one completes,
    /// and when the old picture arrives its task must still end, but without writing picture, name,
    /// rank or avatars over the newer card.
    /// </summary>
    [Fact]
    public void A_slow_picture_of_an_older_fill_does_not_overwrite_a_newer_card()
    {
        var held = new TaskCompletionSource<Sprite?>();
        fx.HoldPicture = _ => held.Task;
        var first = Card.UpdateInformation(Data(strongest: new() { Published(1) }, name: "Old"), 1, 1);
        // Cleared only after the first fill has asked for its picture, so the first stays held
        // while the second gets the fixture's picture at once.
        fx.HoldPicture = null;
        Assert.True(Card.UpdateInformation(Data(strongest: new() { Published(2) }, name: "New"), 2, 3).IsCompletedSuccessfully);

        // The old picture comes after the newer fill is complete, the order in which a careless
        // write would do damage. The pump then runs the work that was waiting for it.
        held.SetResult(Sprite.Create(new Texture2D(1, 1, new byte[4]), default, "old"));
        fx.Pump();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal("New", Card.text_playerName!.Text);
        Assert.Same(fx.Picture, Card.image_playerProfilePicture!.Sprite);
        Assert.Equal("2", Card.text_rankInLeague!.Text);
        Assert.Equal(2, Cards()[0].Form);
    }

    // ---- the two lookups ----

    [Fact]
    public void A_leaderboard_row_asks_the_profile_then_the_rank_in_the_league_of_the_profile_s_level()
    {
        // The level lies in the profile, not in the row, so this lookup must have the profile
        // before it can ask for the rank. Level 12 then gives the range 10-19 in the second
        // request.
        fx.ProfileReply = id => new BattlerUserProfileResponse
        {
            success = true, error = "",
            profile = new UserProfile { userID = id, playerLevel = 12, publicGameData = Data(strongest: new() { Published(3) }, name: "Cy") },
        };
        fx.RankReply = _ => new UserRankResponse { success = true, error = "", rank = 4321 };
        var row = new GameObject("Row").AddComponent<LeaderboardPlayer>();
        row.button_ShowPlayerInfo = new GameObject("Button", row.Transform).AddComponent<Button>();
        fx.Cards.Step();
        row.UpdateContent(new LeaderboardPlayerStats { id = "p-9", name = "Cy", points = 12 });
        row.button_ShowPlayerInfo.OnClick.Invoke();
        // The click hands back no task to wait for, so the fixture is pumped until the lookup has
        // run before anything is checked.
        fx.Pump();

        Assert.Equal(new[] { "profile p-9", "rank p-9 10-19" }, fx.Requests);
        Assert.Equal("Cy", Card.text_playerName!.Text);
        Assert.Equal("4.321", Card.text_rankInLeague!.Text);
        Assert.Equal("12", Card.text_playerLevel!.Text);
        Assert.True(Card.IsShown);
        Assert.False(fx.Spinner.IsShown);
    }

    /// <summary>
    /// The bot's id ends the lookup before any request. The rank is a fixed 10, and the level 21
    /// and the avatars come from the data the contestant carries; the 3 given to the panel shows up
    /// in neither text.
    /// </summary>
    [Fact]
    public void A_bot_s_card_makes_no_request_and_shows_rank_ten_and_its_published_level()
    {
        var bot = new Contestant
        {
            id = "bot_12345678", name = "Botty",
            publicGameData = Data(strongest: null, team: new() { Published(1) }, teamData: new() { new AvatarData(5, 1, 10) { xp = 40 } }, level: 21),
        };
        var panel = new GameObject("Panel").AddComponent<BattlePlayerInfo>();
        fx.Cards.Step();
        panel.UpdateView("Botty", 3, bot);
        panel.button_playerInfo!.OnClick.Invoke();
        fx.Pump();

        Assert.Empty(fx.Requests);
        Assert.Equal("10", Card.text_rankInLeague!.Text);
        Assert.Equal("21", Card.text_playerLevel!.Text);
        Assert.Same(fx.Leagues.GetIconForLeague(2), Card.image_league!.Sprite);
        // The bot has no strongest list, so its card uses the team and the experience of the
        // team's record, 40.
        Assert.Equal(40, Cards()[0].Data!.xp);
        Assert.True(Card.IsShown);
        Assert.False(fx.Spinner.IsShown);
    }

    /// <summary>
    /// The comparison minds upper and lower case, and bot must stand at the start: bot_1 counts,
    /// Bot_1 and robot do not. An empty id counts as a placeholder too.
    /// </summary>
    [Theory]
    [InlineData("dummy", true)]
    [InlineData("", true)]
    [InlineData("bot", true)]
    [InlineData("bot_1", true)]
    [InlineData("robot", false)]
    [InlineData("Bot_1", false)]
    [InlineData("p-1", false)]
    public void Bots_and_placeholders_are_told_by_their_id(string id, bool bot) =>
        Assert.Equal(bot, Zorvath.Framework.Shell.PopUpManager.IsBotOrDummy(id));

    /// <summary>
    /// The order is the reverse of the lookup by id. The contestant already carries published data
    /// with level 3, enough to ask for the rank in the range 1-9 first; the profile then supplies
    /// the level that is shown, 31. The profile reply holds no published data, so the name Dee can
    /// only come from the contestant.
    /// </summary>
    [Fact]
    public void A_contestant_s_card_asks_the_rank_then_the_profile_and_takes_the_level_from_the_profile()
    {
        fx.ProfileReply = id => new BattlerUserProfileResponse { success = true, error = "", profile = new UserProfile { userID = id, playerLevel = 31 } };
        var contestant = new Contestant { id = "p-2", publicGameData = Data(strongest: new() { Published(2) }, name: "Dee", level: 3) };
        Assert.True(fx.Popups.ShowPlayerInformation(contestant).IsCompletedSuccessfully);

        // the rank's league is that of the level the contestant published
        Assert.Equal(new[] { "rank p-2 1-9", "profile p-2" }, fx.Requests);
        Assert.Equal("Dee", Card.text_playerName!.Text);
        Assert.Equal("31", Card.text_playerLevel!.Text);
        Assert.Equal("7", Card.text_rankInLeague!.Text);
        Assert.True(Card.IsShown);
    }

    /// <summary>
    /// The two lookups ask in opposite order, which decides how many requests a failure leaves. By
    /// id the profile goes first, so a failed profile stops after 1 request and a failed rank after
    /// 2; by contestant it is the other way round.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Failures => new()
    {
        // lookup, profile fails, rank fails, context logged
        { "id", true, false, Zorvath.Framework.Shell.PopUpManager.ProfileFailedContext },
        { "id", false, true, Zorvath.Framework.Shell.PopUpManager.RankFailedContext },
        { "contestant", true, false, Zorvath.Framework.Shell.PopUpManager.ProfileFailedContext },
        { "contestant", false, true, Zorvath.Framework.Shell.PopUpManager.RankFailedContext },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_shows_the_connection_popup_instead_of_the_card(string lookup, bool profileFails, bool rankFails, string context)
    {
        fx.ProfileReply = id => profileFails
            ? new BattlerUserProfileResponse { success = false, error = "down" }
            : new BattlerUserProfileResponse { success = true, error = "", profile = new UserProfile { userID = id, playerLevel = 2 } };
        fx.RankReply = _ => rankFails ? new UserRankResponse { success = false, error = "down" } : new UserRankResponse { success = true, error = "", rank = 1 };
        using (LoggedExceptions.Expect())
        {
            var shown = lookup == "id"
                ? fx.Popups.ShowPlayerInformation("p-3")
                : fx.Popups.ShowPlayerInformation(new Contestant { id = "p-3", publicGameData = Data(strongest: new()) });
            // The lookup's task ends successfully even though a request failed. A caller learns of
            // the failure from the popup and the log, not from the task.
            Assert.True(shown.IsCompletedSuccessfully);
        }

        Assert.False(Card.IsShown);
        Assert.False(fx.Spinner.IsShown);
        Assert.True(fx.Info.HoldsBackAction);
        Assert.Equal(UiText.Localize(Zorvath.Framework.Shell.PopUpManager.BackendConnectionHeaderKey), fx.Info.text_header!.Text);
        Assert.Contains(fx.Logged, e => e.Level == LogLevel.Exception && e.Message.Contains(context));
        // nothing is asked after the failed request
        Assert.Equal(lookup == "id" ? (profileFails ? 1 : 2) : (rankFails ? 1 : 2), fx.Requests.Count);
    }

    [Fact]
    public void A_profile_reply_without_its_profile_counts_as_failed_for_the_id_lookup()
    {
        // A reply can report success and still lack the profile. Without it there is no level to
        // choose a league by, so the rank must not be asked for.
        fx.ProfileReply = _ => new BattlerUserProfileResponse { success = true, error = "" };
        using (LoggedExceptions.Expect())
            Assert.True(fx.Popups.ShowPlayerInformation("p-4").IsCompletedSuccessfully);
        Assert.False(Card.IsShown);
        Assert.Equal(new[] { "profile p-4" }, fx.Requests);
    }

    /// <summary>
    /// Showing a card that is already shown must not push its close action again, or one entry
    /// would stay on the stack after the card is gone. The pushed action closes the card and also
    /// removes itself.
    /// </summary>
    [Fact]
    public void The_card_s_close_action_is_pushed_once_and_popped_by_its_own_close()
    {
        Card.Show();
        Card.Show();
        Assert.Single(fx.Keys.Stack);
        fx.Keys.Stack[^1].Invoke();
        Assert.Empty(fx.Keys.Stack);
        Assert.False(Card.IsShown);
    }
}
