/*
 * Tests matchmaking, the leaderboard and single rankings through the HTTP routes. The Player
 * helper builds each contestant by creating an account and posting its level, rating and optional
 * public data, and OpponentIds fetches a draw as a list of ids. Expected results follow from the
 * levels and ratings chosen in each test, so changing one number can change who qualifies. Some
 * tests pass their own league table, as the level bounds decide who may meet.
 */
using System.Text.Json.Nodes;

namespace Zorvath.Services.Tests.Http;

public sealed class MatchTests
{
    // leagues: 1-10, 11-20, 21-30, 31-40, 41-100
    private const string Leagues =
        "{\"version\":{\"major\":0,\"minor\":1,\"patch\":0},\"LeagueConfig\":{\"Leagues\":[{\"From\":1,\"To\":10},{\"From\":11,\"To\":20}," +
        "{\"From\":21,\"To\":30},{\"From\":31,\"To\":40},{\"From\":41,\"To\":100}],\"PlayersInLeaderboard\":50}}";

    /// <summary>
    /// The least that makes a player eligible as an opponent in these tests: a player record and a
    /// team that is not empty.
    /// </summary>
    private const string Fightable = "{\"player\":{\"level\":1},\"team\":[{\"configId\":1}]}";

    [Fact]
    public async Task Opponents_are_others_with_a_team_nearest_in_rating_within_the_league()
    {
        await using var services = await TestServices.StartAsync(leagueConfig: Leagues);
        var me = await Player(services, 5, 1000, Fightable);
        var near = await Player(services, 8, 1010, Fightable);
        var far = await Player(services, 3, 1500, Fightable);
        // Its rating equals the caller's, so it would be picked ahead of near and far if the
        // league were ignored. The three below it also match in rating and fail only on their
        // public data.
        await Player(services, 25, 1000, Fightable);                               // another league
        await Player(services, 5, 1000, "{\"player\":{},\"team\":[]}");          // empty team
        await Player(services, 5, 1000, "{\"team\":[{\"configId\":1}]}");        // no player record
        await Player(services, 5, 1000, null);                                   // never published

        var ids = await OpponentIds(services, me, 2);
        // Both sides are sorted because the order of the opponents is not part of what is tested.
        // Far is 500 points away yet must appear, being the only other eligible player.
        Assert.Equal(new[] { far.Id, near.Id }.Order(), ids.Order());
    }

    [Fact]
    public async Task One_opponent_is_drawn_from_the_three_nearest_in_rating()
    {
        await using var services = await TestServices.StartAsync();
        var me = await Player(services, 5, 1000, Fightable);
        var nearest = new List<string>();
        // These lie 1, 2 and 3 points from the caller's 1000; the next closest, 1100, is 100 away,
        // so the group of three is unambiguous.
        foreach (var rating in new[] { 1001, 998, 1003 }) nearest.Add((await Player(services, 5, rating, Fightable)).Id);
        foreach (var rating in new[] { 3000, -2000, 1100 }) await Player(services, 5, rating, Fightable);

        var seen = new HashSet<string>();
        // A random draw could repeat itself. With three equally likely picks, twelve identical
        // draws have a chance of about 1 in 177,000, so a false failure is very rare.
        for (var i = 0; i < 12; i++)
        {
            var ids = await OpponentIds(services, me, 1);
            Assert.Single(ids);
            Assert.Contains(ids[0], nearest);
            seen.Add(ids[0]);
        }
        Assert.True(seen.Count > 1, "the pick is random among the nearest, not always the nearest");
    }

    [Fact]
    public async Task Too_few_in_the_league_widens_to_all_levels()
    {
        await using var services = await TestServices.StartAsync(leagueConfig: Leagues);
        var me = await Player(services, 5, 1000, Fightable);
        var sameLeague = await Player(services, 6, 1000, Fightable);
        var others = new List<string>();
        // Level 50 is in the 41-100 league. The caller's own league offers one opponent where
        // three are asked for, so the search has to widen.
        for (var i = 0; i < 3; i++) others.Add((await Player(services, 50, 1000 + i, Fightable)).Id);

        var ids = await OpponentIds(services, me, 3);
        Assert.Equal(3, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(me.Id, ids);
        // Four players are candidates for three places, and any three of them are accepted; the
        // one from the same league is not required.
        Assert.All(ids, id => Assert.Contains(id, others.Append(sameLeague.Id)));
    }

    /// <summary>
    /// Out-of-range numbers are pulled to 1 or 20, not refused, even when the digits are too many
    /// for an integer type.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("-7", 1)]
    [InlineData("500", 20)]
    [InlineData("99999999999999999999", 20)]
    public async Task The_number_of_opponents_is_clamped(string asked, int expected)
    {
        await using var services = await TestServices.StartAsync();
        var me = await Player(services, 5, 1000, Fightable);
        // 25 candidates exceed the cap of 20, so the cap and not a lack of players limits the
        // answer.
        for (var i = 0; i < 25; i++) await Player(services, 5, 1000 + i, Fightable);
        var answer = (await services.Get("/players/self/opponents?numberOfOpponents=" + asked, me.AuthToken)).AssertSuccess();
        Assert.Equal(expected, answer.Json["opponents"]!.AsArray().Count);
    }

    [Fact]
    public async Task No_fightable_player_is_a_valid_empty_answer()
    {
        await using var services = await TestServices.StartAsync();
        var me = await Player(services, 5, 1000, Fightable);
        var answer = (await services.Get("/players/self/opponents?numberOfOpponents=7", me.AuthToken)).AssertSuccess();
        // The caller is eligible too, so the empty list also shows that nobody is matched with
        // themselves. Comparing the text pins the key order.
        Assert.Equal("{\"opponents\":[],\"success\":true,\"error\":\"\"}", answer.Text);
    }

    [Fact]
    public async Task The_leaderboard_ranks_by_level_then_rating_then_age()
    {
        await using var services = await TestServices.StartAsync();
        var a = await Player(services, 7, 100, Fightable);
        // Has no team, which would rule it out as an opponent, but the leaderboard only needs
        // public data to exist.
        var b = await Player(services, 9, 5, "{\"player\":{}}");
        var c = await Player(services, 7, 300, Fightable);
        var d = await Player(services, 7, 100, Fightable);
        await Player(services, 11, 999, Fightable);                    // above the range
        await Player(services, 8, 999, null);                          // no public data

        var answer = (await services.Get("/leaderboard?minLevel=1&maxLevel=10&limit=50&offset=0", a.AuthToken)).AssertSuccess();
        var entries = answer.Json["leaderboardEntries"]!.AsArray();
        // b leads with level 9, c follows with the best rating at level 7, and a and d tie on 7
        // and 100, so the older account a comes first.
        Assert.Equal(new[] { b.Id, c.Id, a.Id, d.Id }, entries.Select(e => e!["publicProfile"]!["userID"]!.GetValue<string>()));
        Assert.Equal(new[] { 1, 2, 3, 4 }, entries.Select(e => e!["rank"]!.GetValue<int>()));
        Assert.Equal(new[] { "userID", "gameSkillRating", "playerLevel", "publicGameData" }, entries[0]!["publicProfile"]!.AsObject().Select(p => p.Key));

        // An offset of 1 skips b, yet the ranks stay 2 and 3: they count from the top of the whole
        // board, not of the page.
        var page = (await services.Get("/leaderboard?minLevel=1&maxLevel=10&limit=2&offset=1", a.AuthToken)).AssertSuccess();
        Assert.Equal(new[] { 2, 3 }, page.Json["leaderboardEntries"]!.AsArray().Select(e => e!["rank"]!.GetValue<int>()));

        // The single ranking must agree with the board, including the tie between a and d.
        foreach (var (player, rank) in new[] { (b, 1), (c, 2), (a, 3), (d, 4) })
        {
            var ranking = (await services.Get($"/players/{player.Id}/ranking?minLevel=1&maxLevel=10", a.AuthToken)).AssertSuccess();
            Assert.Equal(rank, ranking.Json["rank"]!.GetValue<int>());
            Assert.Equal(player.Id, ranking.Json["publicProfile"]!["userID"]!.GetValue<string>());
        }
    }

    /// <summary>
    /// With 120 players, offset 115 leaves five entries, ranks 116 to 120, though ten are asked
    /// for. Negative offsets act as 0, and limits are held between 1 and 100.
    /// </summary>
    [Theory]
    [InlineData("limit=0&offset=0", 1, 1)]
    [InlineData("limit=-5&offset=-5", 1, 1)]
    [InlineData("limit=1000&offset=0", 100, 1)]
    [InlineData("limit=10&offset=-1", 10, 1)]
    [InlineData("limit=10&offset=115", 5, 116)]
    public async Task Limits_and_offsets_are_clamped(string query, int count, int firstRank)
    {
        await using var services = await TestServices.StartAsync();
        TestAccount? first = null;
        // The ??= runs its right side only while first is null, so this loop creates a single
        // player, with rating 0. The next loop adds 119 with ratings -1 to -119, which makes 120.
        for (var i = 0; i < 120; i++) first ??= await Player(services, 5, i, Fightable);
        for (var i = 0; i < 119; i++) await Player(services, 5, -i - 1, Fightable);
        var answer = (await services.Get("/leaderboard?minLevel=1&maxLevel=10&" + query, first!.AuthToken)).AssertSuccess();
        var entries = answer.Json["leaderboardEntries"]!.AsArray();
        Assert.Equal(count, entries.Count);
        Assert.Equal(firstRank, entries[0]!["rank"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_player_outside_the_range_has_rank_zero_and_an_unknown_one_is_not_found()
    {
        await using var services = await TestServices.StartAsync();
        var me = await Player(services, 30, 10, Fightable);
        var outside = (await services.Get($"/players/{me.Id}/ranking?minLevel=1&maxLevel=10", me.AuthToken)).AssertSuccess();
        // Rank 0 means not ranked in this range; the reply still succeeds and carries the profile.
        Assert.Equal(0, outside.Json["rank"]!.GetValue<int>());
        Assert.Equal(30, outside.Json["publicProfile"]!["playerLevel"]!.GetValue<int>());
        (await services.Get("/players/ZZZZZZZZZ/ranking?minLevel=1&maxLevel=10", me.AuthToken)).AssertFailure(404, "not found");
        (await services.Get("/leaderboard?minLevel=10&maxLevel=1&limit=5&offset=0", me.AuthToken)).AssertSuccess();
    }

    /// <summary>
    /// Goes through the same routes as a real client. Accounts are created in call order, which
    /// decides ties on the leaderboard, so reordering calls can change expected ranks.
    /// </summary>
    private static async Task<TestAccount> Player(TestServices services, int level, int rating, string? publicData)
    {
        var account = await services.CreateAccountAsync();
        (await services.Post("/players/self/player-level", $"{{\"playerLevel\":{level}}}", account.AuthToken)).AssertSuccess();
        (await services.Post("/players/self/skill-rating", $"{{\"skillRating\":{rating}}}", account.AuthToken)).AssertSuccess();
        // Null skips the post altogether, giving a player who never published, which differs from
        // one who published an empty team.
        if (publicData != null)
            (await services.Post("/players/self/public-game-data", $"{{\"publicGameData\":{publicData}}}", account.AuthToken)).AssertSuccess();
        return account;
    }

    private static async Task<List<string>> OpponentIds(TestServices services, TestAccount me, int count)
    {
        var answer = (await services.Get("/players/self/opponents?numberOfOpponents=" + count, me.AuthToken)).AssertSuccess();
        return answer.Json["opponents"]!.AsArray().Select(o => o!["userID"]!.GetValue<string>()).ToList();
    }
}
