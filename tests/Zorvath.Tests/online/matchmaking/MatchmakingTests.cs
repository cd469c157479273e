/*
 * Exercises Matchmaking on the tournament fixture's player, with a fake backend that records
 * ratings and can hold uploads open. The tests follow an opponent reply from GetOpponents through
 * MakeValidOpponents, which keeps usable opponents in their places, repairs their identity and
 * puts bots in the other places. Further tests cover the Elo rule, how a bot is derived from the
 * player's team, and the upload queue that sends one rating at a time. Make builds a new fixture
 * for each call, so tests may change its config and save freely.
 */
using Zorvath.Avatars;
using Zorvath.Engine.Platform;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Tests.Battle;
using WinState = Zorvath.Online.Matchmaking.WinState;

namespace Zorvath.Tests.Online.Matchmaking;

public class MatchmakingTests
{
    private const string Self = "p1";

    // the tournament fixture's player: forms 0 (step 0, rarity 0), 5 (step 2, rarity 2), 10 (step 1, rarity 1)
    private static (Zorvath.Online.Matchmaking mm, FakeMatchmakingBackend backend, Zorvath.Battle.HeadlessTournament t) Make(int arenaFights = 10)
    {
        // The pairs are (form, level), and each form comes from a different group of step and
        // rarity, which lets the bot tests tell a matching form from an arbitrary one.
        var t = TournamentFixture.Make(true, (0, 3), (5, 4), (10, 4));
        // Ratings move only from ten arena fights on, so the default of 10 puts a test just past
        // that limit.
        t.Save.tutorial.numberOfArenaFights = arenaFights;
        var backend = new FakeMatchmakingBackend();
        var mm = t.Matchmaking;
        mm.backend = backend;
        mm.avatarManager = t.Avatars;
        mm.profiles = t.Profiles;
        mm.settings = () => t.Config.profileSettings;
        mm.loginId = () => Self;
        // A fixed seed makes the choice of bot ids, names and forms the same on each run.
        mm.random = new SeededRandom(7);
        return (mm, backend, t);
    }

    private static PublicAvatarData Entry(int form, int level = 1) => new() { configId = form, level = level, health = 1 };

    /// <summary>
    /// Usable as it stands; tests spoil one part of it. The shown name is "N" plus the id, so "old"
    /// appears in a log message as "Nold".
    /// </summary>
    private static OpponentProfile Opponent(string id, params PublicAvatarData[] team) => new()
    {
        userID = id,
        gameSkillRating = 2000,
        publicGameData = new PublicGameData { player = new PlayerData { fullplayerName = "N" + id }, team = team.ToList() },
    };

    /// <summary>
    /// A null opponent or a null id counts as no bot, so a place left empty fails the asserts
    /// instead of passing as filled.
    /// </summary>
    private static bool IsBot(OpponentProfile? o) => o?.userID is { } id && System.Text.RegularExpressions.Regex.IsMatch(id, "^bot_[0-9]{8}$");

    // hand-computed: e = 1 / (10^((o - s) / 400) + 1), new = trunc(s + 30 (w - e))
    [Theory]
    [InlineData(1000, 1000, WinState.win, 1015)]
    [InlineData(1000, 1000, WinState.draw, 1000)]
    [InlineData(1000, 1000, WinState.loose, 985)]
    [InlineData(1000, 1200, WinState.win, 1022)]
    [InlineData(1000, 1200, WinState.draw, 1007)]
    [InlineData(1000, 1200, WinState.loose, 992)]
    [InlineData(1200, 1000, WinState.win, 1207)]
    [InlineData(1200, 1000, WinState.draw, 1192)]
    [InlineData(1200, 1000, WinState.loose, 1177)]
    [InlineData(1500, 1000, WinState.win, 1501)]
    [InlineData(1500, 1000, WinState.draw, 1486)]
    [InlineData(1500, 1000, WinState.loose, 1471)]
    // e = 1/(10^-0.25 + 1) = 0.64006; 10 - 19.2 = -9.2 truncates toward zero to -9, not down to -10
    [InlineData(10, -90, WinState.loose, -9)]
    public void The_elo_rule_matches_hand_computed_values_from_the_tenth_tournament_on(int self, int other, WinState state, int expected)
    {
        // For 1000 against 1200 the exponent is 0.5 and e = 1 / (3.162 + 1) = 0.240. A win gives
        // 1000 + 30 * 0.760 = 1022.8, cut to 1022; a draw, with w = 0.5, gives 1007.8, cut to
        // 1007; a loss gives 992.8, cut to 992.
        var (mm, _, _) = Make(arenaFights: 10);
        Assert.Equal(expected, mm.CalculateNewEloScore(self, other, state));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Ratings_are_frozen_during_the_first_ten_tournaments(int fights)
    {
        // Nine fights is the last frozen count and ten the first that moves a rating. The opponent
        // is rated higher, so under the Elo rule even a draw would change the score, to 1007.
        var (mm, _, _) = Make(arenaFights: fights);
        foreach (var state in new[] { WinState.win, WinState.draw, WinState.loose })
            Assert.Equal(1000, mm.CalculateNewEloScore(1000, 1200, state));
    }

    [Fact]
    public async Task A_short_answer_keeps_its_opponents_in_order_and_fills_the_rest_with_bots_each_warned()
    {
        var (mm, backend, _) = Make();
        // Three opponents for seven places: the ones that came stay in front in the order of the
        // reply, and places 3 to 6 are filled, each with its own log line.
        backend.OpponentsReply = new GetOpponentResponse { success = true, opponents = new[] { Opponent("a", Entry(1)), Opponent("b", Entry(2)), Opponent("c", Entry(3)) } };
        using var log = new LogCapture();

        var result = (await mm.GetOpponents(7))!;

        Assert.Equal(new[] { "a", "b", "c" }, result.Take(3).Select(o => o!.userID));
        Assert.All(result.Skip(3), o => Assert.True(IsBot(o)));
        Assert.Equal(4, log.Entries.Count(e => e.Message == "Creating Bot for missing/invalid opponent"));
    }

    public static TheoryData<string, OpponentProfile?> BadOpponents()
    {
        // Builds a new usable opponent and then breaks it, so each row differs from an accepted
        // one only by its change and no row shares objects with another.
        OpponentProfile With(Action<OpponentProfile> change)
        {
            var o = Opponent("bad", Entry(1));
            change(o);
            return o;
        }
        return new()
        {
            { "absent", null },
            { "no id", With(o => o.userID = "") },
            { "no public data", With(o => o.publicGameData = null) },
            { "no player record", With(o => o.publicGameData!.player = null) },
            { "no team", With(o => o.publicGameData!.team = null) },
            { "an empty team", With(o => o.publicGameData!.team!.Clear()) },
            { "four fighters", With(o => o.publicGameData!.team = new List<PublicAvatarData> { Entry(1), Entry(2), Entry(3), Entry(4) }) },
            { "a null entry", With(o => o.publicGameData!.team!.Add(null!)) },
            { "an unknown form", With(o => o.publicGameData!.team![0].configId = 15) },
            { "a negative form", With(o => o.publicGameData!.team![0].configId = -1) },
            { "a level past the table", With(o => o.publicGameData!.team![0].level = 30) },
            { "a negative level", With(o => o.publicGameData!.team![0].level = -1) },
            { "a negative bonus", With(o => o.publicGameData!.team![0].bonusDamageLevel = -1) },
            { "more bonus than trainings", With(o => { var e = o.publicGameData!.team![0]; e.bonusDamageLevel = 10; e.bonusDefenseLevel = 11; }) },
            { "a reincarnation far past ours", With(o => o.publicGameData!.team![0].reincarnation = Zorvath.Online.Matchmaking.ReincarnationLead + 1) },
            { "a health that is not a number", With(o => o.publicGameData!.team![0].health = float.NaN) },
            // the fight takes the strongest list, so that is what must be usable
            { "a bad strongest list beside a good team", With(o => o.publicGameData!.strongest = new List<PublicAvatarData> { Entry(99) }) },
            { "the caller itself", With(o => o.userID = Self) },
        };
    }

    [Theory]
    [MemberData(nameof(BadOpponents))]
    public void An_unusable_opponent_becomes_a_bot_in_its_own_place(string why, OpponentProfile? bad)
    {
        // The reason only labels the row in the test's name; the discard marks the parameter as
        // used on purpose.
        _ = why;
        var (mm, _, _) = Make();
        // The bad entry stands between two good ones, so a list that closed up or shifted would
        // show. The last one has level 29, the highest accepted, right beside the row that is
        // refused for level 30.
        var answer = new List<OpponentProfile?> { Opponent("a", Entry(1)), bad, Opponent("c", Entry(2, 29)) };

        var result = mm.MakeValidOpponents(3, answer);

        Assert.Equal("a", result[0]!.userID);
        Assert.True(IsBot(result[1]));
        Assert.Equal("c", result[2]!.userID);
    }

    [Fact]
    public void A_deprecated_form_in_an_opponents_team_gives_a_bot_and_names_the_opponent()
    {
        var (mm, _, t) = Make();
        // The list index is the form id, so this retires form 4. The opponent below also brings
        // the usable form 1, which shows that one deprecated fighter spoils the whole team.
        t.Config.avatars!.avatars[4].deprecated = true;
        using var log = new LogCapture();

        var result = mm.MakeValidOpponents(1, new List<OpponentProfile?> { Opponent("old", Entry(1), Entry(4)) });

        Assert.True(IsBot(result[0]));
        Assert.Contains(log.Entries, e => e.Message == "Deprecated minion in opponent team Nold");
    }

    [Fact]
    public void Usable_edge_values_are_kept_and_a_good_strongest_list_outweighs_a_bad_team()
    {
        var (mm, _, _) = Make();
        // Each value sits at its limit: form 14 where 15 is refused, level 29 where 30 is refused,
        // 20 bonus levels where 10 + 11 = 21 are refused, and a reincarnation exactly at the
        // permitted lead.
        var edge = Opponent("edge", new PublicAvatarData { configId = 14, level = 29, bonusDamageLevel = 20, reincarnation = Zorvath.Online.Matchmaking.ReincarnationLead, health = 5 });
        // The team names the unknown form 99, yet the opponent is kept, because a strongest list
        // that has entries is judged in place of the team.
        var strong = Opponent("strong", Entry(99));
        strong.publicGameData!.strongest = new List<PublicAvatarData> { Entry(4) };
        // an empty strongest list is no list to fight: the team is taken
        var teamOnly = Opponent("team", Entry(3));
        teamOnly.publicGameData!.strongest = new List<PublicAvatarData>();

        var result = mm.MakeValidOpponents(3, new List<OpponentProfile?> { edge, strong, teamOnly });

        Assert.Equal(new[] { "edge", "strong", "team" }, result.Select(o => o!.userID));
    }

    [Fact]
    public void Repeated_opponents_and_entries_beyond_those_asked_for_are_not_fought()
    {
        var (mm, _, _) = Make();
        var a = Opponent("a", Entry(1));
        // Place 1 repeats the id "a" with another team, so ids are compared and not contents. The
        // fourth entry is usable but lies beyond the three asked for, and it does not move up into
        // the place that became a bot.
        var answer = new List<OpponentProfile?> { a, Opponent("a", Entry(2)), Opponent("b", Entry(3)), Opponent("extra", Entry(4)) };

        var result = mm.MakeValidOpponents(3, answer);

        Assert.Equal(3, result.Count);
        // The first of two equal ids wins, and a kept opponent is the very object from the reply.
        Assert.Same(a, result[0]);
        Assert.True(IsBot(result[1]));
        Assert.Equal("b", result[2]!.userID);
    }

    [Fact]
    public void A_long_or_broken_identity_is_repaired_not_replaced()
    {
        var (mm, _, _) = Make();
        var o = Opponent("a", Entry(1));
        // 104 characters ending in a control character. Markup such as "<b>" is kept as plain
        // text; only the length and control characters are repaired.
        o.publicGameData!.player!.fullplayerName = "<b>" + new string('x', 100) + "\u0007";
        o.publicGameData.player.profilePictureID = "../../etc/passwd";
        o.publicGameData.player.frameID = null!;

        // Identity is only for show, so a bad name or picture does not cost the opponent its
        // place, unlike a bad team.
        var kept = mm.MakeValidOpponents(1, new List<OpponentProfile?> { o })[0]!;

        Assert.Equal("a", kept.userID);
        Assert.Equal(OpponentProfile.MaxNameLength, kept.publicGameData!.player!.fullplayerName.Length);
        Assert.StartsWith("<b>xx", kept.publicGameData.player.fullplayerName);
        Assert.Equal(OpponentProfile.BuiltInId, kept.publicGameData.player.profilePictureID);
        Assert.Equal(OpponentProfile.BuiltInId, kept.publicGameData.player.frameID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failed_or_missing_reply_fails_the_whole_request_and_makes_no_bots(bool replyAtAll)
    {
        var (mm, backend, _) = Make();
        // A reply that reports failure and no reply at all both have to throw; only the message
        // differs, since a null reply has no error text to append.
        backend.OpponentsReply = replyAtAll ? new GetOpponentResponse { success = false, error = "down" } : null;
        using var log = new LogCapture();

        var ex = await Assert.ThrowsAsync<BackendException>(() => mm.GetOpponents(7));

        Assert.Equal(replyAtAll ? "Matchmaking failed: down" : "Matchmaking failed", ex.Message);
        // Bots here would turn an outage into a tournament that looks normal, so the request has
        // to fail before the first one is made.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Creating Bot"));
    }

    // a reply as the wire brings it: other players' data of every broken kind beside one good entry
    [Fact]
    public void Broken_public_data_in_a_reply_gives_bots_and_the_good_opponent_still_fights()
    {
        var (mm, _, _) = Make();
        const string good = "{\"userID\":\"good\",\"gameSkillRating\":5,\"publicGameData\":{\"player\":{\"fullplayerName\":\"G\"},\"team\":[{\"configId\":1,\"level\":2}]}}";
        // The good entry stands last of nine while only seven are asked for, and places past the
        // seventh are not looked at. It can therefore be found only if reading the reply drops at
        // least two of the broken entries before it.
        var entries = new[]
        {
            "{\"userID\":\"text\",\"publicGameData\":\"not an object\"}",
            "{\"userID\":\"shape\",\"publicGameData\":{\"player\":[],\"team\":{\"a\":1}}}",
            "{\"userID\":\"huge\",\"publicGameData\":{\"player\":{},\"team\":[{\"configId\":1,\"level\":1e40}]}}",
            "{\"userID\":\"word\",\"publicGameData\":{\"player\":{},\"team\":[{\"configId\":\"x\"}]}}",
            "{\"userID\":\"empty\",\"publicGameData\":{}}",
            "{}",
            "7",
            "null",
            good,
        };
        var reply = Zorvath.Framework.Persistence.WireJson.Read<GetOpponentResponse>(
            "{\"success\":true,\"opponents\":[" + string.Join(",", entries) + "]}")!;

        var result = mm.MakeValidOpponents(7, reply.opponents);

        Assert.Equal(7, result.Count);
        Assert.Single(result, o => o!.userID == "good");
        // One good opponent and six bots fill the seven places, whichever kinds of damage the
        // entries had.
        Assert.Equal(6, result.Count(IsBot));
    }

    [Fact]
    public void A_bot_mirrors_each_team_member_with_a_form_of_its_step_and_rarity_and_copies_the_players_record()
    {
        var (mm, _, t) = Make();
        var team = t.Avatars.GetAvatarTeam();
        // The three bonuses get different values, so a copy that mixed up two of them would fail
        // the comparison below.
        team[1].bonusDamageLevel = 2;
        team[1].bonusDefenseLevel = 1;
        team[1].bonusMaxHealthLevel = 3;
        team[2].reincarnation = 1;
        t.Save.player.level = 17;
        t.Save.player.experience = 321;
        t.Save.player.teamPower = 4321;

        // Names and forms are drawn at random; twenty bots make it likely that a draw from the
        // wrong group is met.
        for (var n = 0; n < 20; n++)
        {
            // A null list means that no opponent is known, so the single place asked for has to
            // become a bot.
            var bot = mm.MakeValidOpponents(1, null)[0]!;
            var p = bot.publicGameData!.player!;
            Assert.True(IsBot(bot));
            Assert.Equal(bot.userID, p.id);
            var parts = p.fullplayerName.Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Contains(parts[0], t.Config.profileSettings.firstnames);
            Assert.Contains(parts[1], t.Config.profileSettings.secondnames);
            Assert.Equal((17, 321L, 4321f), (p.level, p.experience, p.teamPower));
            // The statistics are shared with the player's save and not cloned, so a change made
            // through the bot would reach the player's record.
            Assert.Same(t.Save.player.statistics, p.statistics);
            Assert.Equal(3000, bot.gameSkillRating);
            Assert.Equal(team.Count, bot.publicGameData.team!.Count);
            for (var i = 0; i < team.Count; i++)
            {
                var mine = t.Config.avatars!.avatars[team[i].configId];
                var theirs = t.Config.avatars.avatars[bot.publicGameData.team[i].configId];
                // The form itself may differ from the player's; only its step and rarity have to
                // agree. That gives a team of like strength without a plain copy.
                Assert.Equal((mine.EvolutionStep, mine.Rarity), (theirs.EvolutionStep, theirs.Rarity));
                var e = bot.publicGameData.team[i];
                Assert.Equal((team[i].level, team[i].reincarnation, team[i].bonusDamageLevel, team[i].bonusDefenseLevel, team[i].bonusMaxHealthLevel),
                    (e.level, e.reincarnation, e.bonusDamageLevel, e.bonusDefenseLevel, e.bonusMaxHealthLevel));
            }
        }
    }

    [Fact]
    public void A_bot_falls_back_to_any_usable_form_when_none_of_the_members_step_and_rarity_can_fight()
    {
        var (mm, _, t) = Make();
        // form 0's group (step 0, rarity 0: forms 0 to 4) has no model; forms 10 to 14 are deprecated
        mm.hasModel = form => form >= 5;
        for (var i = 10; i < 15; i++) t.Config.avatars!.avatars[i].deprecated = true;

        var bot = mm.MakeValidOpponents(1, null)[0]!;

        Assert.Equal(3, bot.publicGameData!.team!.Count);
        Assert.All(bot.publicGameData.team, e => Assert.InRange(e.configId, 5, 9));
    }

    [Fact]
    public void The_team_rating_is_the_sum_of_the_team_members_skill_points()
    {
        var (mm, backend, t) = Make();
        t.Avatars.GetAvatarTeam()[0].skillPoints = 1234;

        // The two untouched members add 2000, so the sum is 3234. Calculating the rating also
        // sends it, which the next check relies on.
        Assert.Equal(1234 + 2000, mm.CalculateTeamEloScore());
        Assert.Equal(new[] { 3234 }, backend.SentRatings);
    }

    [Fact]
    public void Rating_uploads_run_one_at_a_time_and_only_the_newest_waiting_one_follows()
    {
        var (mm, backend, _) = Make();
        // With a queue set, each upload stays open until its gate is released, so the test decides
        // when a request ends.
        backend.Held = new Queue<TaskCompletionSource>();

        mm.UpdateTeamSkillLevel(1);
        mm.UpdateTeamSkillLevel(2);
        mm.UpdateTeamSkillLevel(3);
        // Rating 1 is under way. Rating 2 waited and was replaced by 3, as only the newest value
        // matters to the services.
        Assert.Equal(new[] { 1 }, backend.SentRatings);

        // The follow-up has to go out before SetResult returns, since the next line checks for it
        // without waiting.
        backend.Held.Dequeue().SetResult();
        Assert.Equal(new[] { 1, 3 }, backend.SentRatings);
        mm.UpdateTeamSkillLevel(4);
        Assert.Equal(new[] { 1, 3 }, backend.SentRatings);

        // Releasing 3 sends 4, which puts its own gate into the queue; the second Dequeue depends
        // on that and would otherwise find the queue empty.
        backend.Held.Dequeue().SetResult();
        backend.Held.Dequeue().SetResult();
        Assert.True(mm.Uploads.IsCompletedSuccessfully);
        Assert.Equal(new[] { 1, 3, 4 }, backend.SentRatings);

        // after the queue ran dry the next one goes out at once
        mm.UpdateTeamSkillLevel(5);
        Assert.Equal(new[] { 1, 3, 4, 5 }, backend.SentRatings);
        // Ratings 1, 3 and 4 have finished, each followed by a profile read, while 5 is still
        // held. Releasing 5 brings the fourth read.
        Assert.Equal(3, backend.ProfileReads);
        backend.Held.Dequeue().SetResult();
        Assert.Equal(4, backend.ProfileReads);
        // The fake answers each profile read with a failure, so this also shows that a failed read
        // does not fault the upload task.
        Assert.True(mm.Uploads.IsCompletedSuccessfully);
    }
}
