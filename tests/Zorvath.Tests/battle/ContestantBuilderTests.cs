/*
 * Checks how starting a tournament turns the player's save and the matchmaking answer into eight
 * contestants: the player at index 0 and opponents or fallbacks at 1 to 7. Each test makes its own
 * TournamentFixture, changes the save or the matchmaking delegate, and only then calls StartBattle
 * with a seed or StartRiggedBattle with a script. The order matters, because the contestants are
 * read from the manager straight after the start. Some tests also play the tournament to its end,
 * to prove that the decks built can really fight.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Online;
using Zorvath.Testing;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Battle;

public class ContestantBuilderTests
{
    /// <summary>
    /// Without a player argument the record gets a fresh PlayerData named after the id, so a null
    /// player cannot be produced here; a null team or strongest list is passed on as null.
    /// </summary>
    private static OpponentProfile Opponent(string id, List<PublicAvatarData>? team, List<PublicAvatarData>? strongest = null, PlayerData? player = null) =>
        new()
        {
            userID = id,
            publicGameData = new PublicGameData { player = player ?? new PlayerData { fullplayerName = "N" + id }, team = team, strongest = strongest },
        };

    /// <summary>
    /// Health is 1 on purpose: a fighter found at its maximum later must have been healed by the
    /// build, not by the test data.
    /// </summary>
    private static List<PublicAvatarData> Team(params (int form, int level)[] members) =>
        members.Select(m => new PublicAvatarData { configId = m.form, level = m.level, health = 1 }).ToList();

    [Fact]
    public void Seven_opponents_fill_places_one_to_seven_in_a_shuffled_order_with_the_player_at_lane_zero_left()
    {
        // The delegate has to be replaced before StartBattle, since the build uses the answer that
        // it returns.
        var t = TournamentFixture.Make();
        var opponents = Enumerable.Range(0, 7).Select(i => (OpponentProfile?)Opponent("o" + i, Team((i, 2)))).ToList();
        t.Matchmaking.opponents = _ => Task.FromResult<List<OpponentProfile?>?>(opponents);
        t.Manager.StartBattle(17);

        var c = t.Manager.contestants;
        Assert.True(c[0]!.isPlayer);
        Assert.Same(c[0], t.Manager.battles[0].contestants[0]);
        // Sorting both sides proves that each opponent is placed exactly once, whatever the order.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "o" + i).Order(), c.Skip(1).Select(x => x!.id).Order());
        // A shuffle may also return its input order, so this line depends on seed 17. If the draws
        // made before or during the shuffle change, another seed may be needed here.
        Assert.NotEqual(Enumerable.Range(0, 7).Select(i => "o" + i), c.Skip(1).Select(x => x!.id));
        for (var i = 0; i < 8; i++)
        {
            // Neighbours share a lane: contestant 5 stands in battle 5 / 2 = 2 on side 5 % 2 = 1.
            Assert.Same(c[i], t.Manager.battles[i / 2].contestants[i % 2]);
            // The slot is the place among all eight, not the side within the lane, and the first
            // round is 0.
            Assert.Equal((0, i), (c[i]!.round, c[i]!.slot));
        }
    }

    [Fact]
    public void A_matchmade_opponent_fights_with_its_strongest_at_full_health_and_its_boosts()
    {
        var t = TournamentFixture.Make();
        // The forms 4 and 9 differ from form 0 of the ordinary team, so the deck shows which of
        // the two lists was taken.
        var strongest = Team((4, 6), (9, 7));
        var opponents = Enumerable.Range(0, 7).Select(i => (OpponentProfile?)Opponent("o" + i, Team((0, 1)), strongest,
            new PlayerData { fullplayerName = "", emoteID = 2, spawnEffectID = 3 })).ToList();
        t.Matchmaking.opponents = _ => Task.FromResult<List<OpponentProfile?>?>(opponents);
        t.Manager.StartBattle(1);

        var c = t.Manager.contestants[1]!;
        // Compared in sorted form, so the test does not fix the order of the deck.
        Assert.Equal(new[] { 4, 9 }, c.deck.Select(f => f!.data.configId).Order());
        Assert.All(c.deck, f => Assert.Equal(t.Avatars.GetMaxHealth(f!.data), f.data.health));
        // These are the published records themselves. Team gave them health 1, so equality here
        // means that the build has written the full health into them as well.
        Assert.All(strongest, p => Assert.Equal(p.health, t.Avatars.GetMaxHealth(AvatarManager.MakeAvatarFromPublicData(p))));
        // The ids in the player record are used as positions in the configured lists: emote 2 and
        // effect 3.
        Assert.Equal(t.Config.emotes!.emotes[2].boost, c.emoteBoost);
        Assert.Equal(t.Config.spawnEffects!.effects[3].boost, c.spawnEffectBoost);
        // The published name is empty, so the name found here was supplied by the build.
        Assert.NotEmpty(c.name);
    }

    [Fact]
    public void Fighters_enter_the_arena_with_the_effect_their_owner_picked_and_an_unknown_one_with_the_default()
    {
        // Three owners are compared: the player picks effect 2, opponent o0 picks 3, and the
        // others carry 999, which has no entry and must lead to entry 0.
        var t = TournamentFixture.Make();
        t.Save.player.spawnEffectID = 2;
        var opponents = Enumerable.Range(0, 7).Select(i => (OpponentProfile?)Opponent("o" + i, Team((1, 1)),
            player: new PlayerData { fullplayerName = "", spawnEffectID = i == 0 ? 3 : 999 })).ToList();
        t.Matchmaking.opponents = _ => Task.FromResult<List<OpponentProfile?>?>(opponents);
        t.Manager.StartBattle(5);

        var arena = t.Effects.spawnEffectPrefabs;
        // The arena set holds one object for each configured effect, so an effect id can be used
        // directly as its index.
        Assert.Equal(t.Config.spawnEffects!.effects.Count, arena.Count);
        Assert.All(arena.Effects, e => Assert.Equal(SpawnEffect.DefaultSound, e!.GetComponent<SpawnEffect>()!.soundID));
        Assert.All(t.Manager.contestants[0]!.deck, f => Assert.Same(arena[2], f!.spawnEffectPrefab));
        // Found by id and not by index, because the opponents are shuffled over the places 1 to 7.
        Assert.All(t.Manager.contestants.Single(c => c!.id == "o0")!.deck, f => Assert.Same(arena[3], f!.spawnEffectPrefab));
        Assert.All(t.Manager.contestants.Single(c => c!.id == "o1")!.deck, f => Assert.Same(arena[0], f!.spawnEffectPrefab));
        // the menus keep their own, larger set
        Assert.NotSame(arena[2], Zorvath.Battle.Workshop.SpawnEffectVisuals.MenuTemplate(t.Effects, 2));
    }

    [Fact]
    public void Contestants_carry_the_whole_picture_choice_with_another_players_bad_id_repaired()
    {
        // The player's own valid id must come through unchanged, together with the address and the
        // selected option.
        var t = TournamentFixture.Make();
        t.Save.player.profilePictureID = "3";
        t.Save.player.externalProfilePictureURL = "http://127.0.0.1:9/me.png";
        t.Save.player.selectedProfileOption = ProfileOptionSelection.Google;
        // All seven opponents share this one record, so contestant 1 can be checked without
        // knowing who was shuffled there.
        var other = new PlayerData
        {
            fullplayerName = "Other", profilePictureID = "../../etc", externalProfilePictureURL = "http://127.0.0.1:9/o.png",
            selectedProfileOption = ProfileOptionSelection.Google,
        };
        var opponents = Enumerable.Range(0, 7).Select(i => (OpponentProfile?)Opponent("o" + i, Team((1, 1)), player: other)).ToList();
        t.Matchmaking.opponents = _ => Task.FromResult<List<OpponentProfile?>?>(opponents);
        t.Manager.StartBattle(3);

        var mine = t.Manager.contestants[0]!.profilePictureData;
        Assert.Equal(("3", "http://127.0.0.1:9/me.png", ProfileOptionSelection.Google),
            (mine.profilePictureId, mine.profileImageURL, mine.selectedOptionValue));
        var theirs = t.Manager.contestants[1]!.profilePictureData;
        // Only the id is replaced, by "0"; the address and the selected option survive the repair.
        Assert.Equal(("0", "http://127.0.0.1:9/o.png", ProfileOptionSelection.Google),
            (theirs.profilePictureId, theirs.profileImageURL, theirs.selectedOptionValue));
        // the repair works on a copy: the published record is left as it came
        Assert.Equal("../../etc", other.profilePictureID);
    }

    /// <summary>
    /// Each row is a label and a profile that must be refused as a whole. In the third, form 0 is
    /// valid and only 999 is not, yet the valid fighter is not kept.
    /// </summary>
    public static TheoryData<string, OpponentProfile> Unusable() => new()
    {
        { "no player record", new OpponentProfile { userID = "u", publicGameData = new PublicGameData { team = Team((0, 1)) } } },
        { "an empty team", Opponent("u", new List<PublicAvatarData>()) },
        { "a form without catalogue row", Opponent("u", Team((0, 1), (999, 1))) },
        { "a negative form", Opponent("u", Team((-1, 1))) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_opponent_that_cannot_fight_becomes_a_fallback_matched_to_the_players_team(string why, OpponentProfile unusable)
    {
        // The label serves only to name the case in the test results.
        _ = why;
        // The pairs are form and level. They set the bounds checked below: levels 5 to 12, and the
        // evolution steps of the forms 0, 5 and 10.
        var t = TournamentFixture.Make(true, (0, 5), (5, 8), (10, 12));
        var steps = new[] { 0, 5, 10 }.Select(f => t.Config.avatars!.avatars[f].EvolutionStep).ToArray();
        var opponents = Enumerable.Range(0, 7).Select(_ => (OpponentProfile?)unusable).ToList();
        t.Matchmaking.opponents = _ => Task.FromResult<List<OpponentProfile?>?>(opponents);
        t.Manager.StartBattle(3);

        // Bad opponents must not stop the start, so the manager has still moved on to matchmaking.
        Assert.Equal(State.matchmaking, t.Manager.state);
        foreach (var c in t.Manager.contestants.Skip(1))
        {
            Assert.Equal(Spawner.DummyId, c!.id);
            Assert.Equal(3, c.deck.Length);
            Assert.All(c.deck, f => Assert.InRange(f!.data.level, 5, 12));
            // The three bonus levels are checked as one sum, which is enough as long as none of
            // them can be negative.
            Assert.All(c.deck, f => Assert.Equal(0, f!.data.bonusDamageLevel + f.data.bonusDefenseLevel + f.data.bonusMaxHealthLevel));
            // The bounds are the lowest and highest step in the player's team, so a fallback may
            // have a step between them that the team itself lacks.
            Assert.All(c.deck, f => Assert.InRange(f!.Config.EvolutionStep, steps.Min(), steps.Max()));
            Assert.Equal(WorkshopBoostType.NONE, c.emoteBoost.type);
        }
    }

    [Fact]
    public void A_player_without_a_usable_team_gets_three_random_fighters_at_level_zero()
    {
        var t = TournamentFixture.Make();
        // every saved team id names a record that was released
        t.Save.avatars!.avatars.Clear();
        t.Manager.StartBattle(3);
        // The deck still has three places although no saved record can be found for any of them.
        var deck = t.Manager.contestants[0]!.deck;
        Assert.Equal(3, deck.Length);
        Assert.All(deck, f => Assert.Equal((0, -1L), (f!.data.level, f.data.id)));
        // Playing on to the end shows that these made-up fighters work in every later step, not
        // just at the build.
        Assert.True(t.RunToEndFromHere());
    }

    [Fact]
    public void The_players_fighters_are_the_saved_records_so_the_fight_changes_the_saved_health()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(5);
        var deck = t.Manager.contestants[0]!.deck;
        // The deck holds saved records and not freshly made ones, which is what lets damage reach
        // the save.
        Assert.All(deck, f => Assert.Contains(f!.data, t.Save.avatars!.avatars));
        Assert.True(t.RunToEndFromHere());
        // Read from the save instead of the deck, so the check fails if the fight works on copies.
        // One wounded fighter is enough.
        Assert.Contains(t.Save.avatars!.avatars, a => a.health < t.Avatars.GetMaxHealth(a));
    }

    /// <summary>
    /// Number of profiles, then how many of the first ones are unusable: a full script, a short
    /// one, an empty one, and a full one whose first two profiles are broken.
    /// </summary>
    public static TheoryData<int, int> ScriptedCases() => new() { { 7, 0 }, { 3, 0 }, { 0, 0 }, { 7, 2 } };

    [Theory]
    [MemberData(nameof(ScriptedCases))]
    public void A_scripted_tournament_with_missing_or_unusable_profiles_fills_the_rest_with_fallbacks(int profiles, int broken)
    {
        var t = TournamentFixture.Make();
        // Form 500 marks a broken profile. The braces after riggedAvatars add to the list that the
        // profile already owns; they do not assign a new one.
        var list = Enumerable.Range(0, profiles).Select(i => new RiggedContestantProfile
        {
            playerID = "script" + i,
            riggedAvatars = { new RiggedAvatar { configId = i < broken ? 500 : i, level = 1 } },
        }).ToList();

        t.Manager.StartRiggedBattle(list, true, 4);

        Assert.NotEqual(State.none, t.Manager.state);
        var c = t.Manager.contestants;
        for (var k = 1; k < 8; k++)
        {
            // A scripted field is not shuffled: place k belongs to profile k - 1. With 3 profiles,
            // place 3 is script2 and place 4 a fallback; with 7 and 2 broken, places 1 and 2 are
            // fallbacks and place 3 is script2.
            var expected = k - 1 < profiles && k - 1 >= broken ? "script" + (k - 1) : Spawner.DummyId;
            Assert.Equal(expected, c[k]!.id);
        }
        Assert.All(c[0]!.deck, f => Assert.True(f!.isRiggedForWin));
        // A deck place may be empty, and an empty one counts as not rigged.
        Assert.All(c.Skip(1), x => Assert.All(x!.deck, f => Assert.False(f?.isRiggedForWin ?? false)));
        // A scripted tournament must not upload a rating for the player's team.
        Assert.Equal(0, t.Matchmaking.TeamRatingUploads);
        Assert.True(t.RunToEndFromHere());
    }

    [Fact]
    public void An_emote_id_beyond_the_configured_emotes_gives_an_empty_battle_sentence()
    {
        var t = TournamentFixture.Make();
        t.Manager.StartBattle(1);
        // The count is the first id past the end, so this tests the exact border.
        var count = t.Config.emotes!.emotes.Count;
        Assert.Equal("", t.Manager.Spawner!.GetTranslatedEmote(count));
        Assert.Equal("phrase_hello", t.Manager.Spawner.GetTranslatedEmote(0));
    }

    [Fact]
    public void Every_building_draw_comes_from_the_tournaments_seed()
    {
        // Flattens the seven opponents into one string of name, picture id and form/level pairs. A
        // fresh fixture for each call keeps one run from influencing the next.
        string Names(int seed)
        {
            var t = TournamentFixture.Make();
            t.Manager.StartBattle(seed);
            return string.Join(";", t.Manager.contestants.Skip(1).Select(c =>
                c!.name + ":" + c.profilePictureData.profilePictureId + ":" + string.Join(",", c.deck.Select(f => f!.data.configId + "/" + f.data.level))));
        }
        // Equal text from two separate fixtures would break as soon as one of these values were
        // drawn from a source other than the seed.
        Assert.Equal(Names(40), Names(40));
        Assert.NotEqual(Names(40), Names(41));
    }
}
