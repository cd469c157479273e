/*
 * Starts tournaments through the battle manager with real matchmaking behind it and swaps only the
 * backend that supplies opponents and takes ratings. A failed reply or an unreachable service has
 * to end at the connection popup with the state still none. A successful reply that is partly
 * unusable has to fill its gaps with bots, upload the rating once and still play to the end.
 */
using Zorvath.Battle;
using Zorvath.Online;
using Zorvath.Testing;
using Zorvath.Tests.Battle;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Online.Matchmaking;

/// <summary>The arena over the real matchmaking: failures stop at the popup, bots fill what the backend lacks.</summary>
public class MatchmadeTournamentTests
{
    /// <summary>
    /// The fixture's matchmaking is rewired before StartBattle, since the start asks the backend
    /// for opponents at once. The login id "p1" stands for the player who is asking.
    /// </summary>
    private static HeadlessTournament Make(IMatchmakingBackend backend)
    {
        var t = TournamentFixture.Make();
        t.Matchmaking.backend = backend;
        t.Matchmaking.settings = () => t.Config.profileSettings;
        t.Matchmaking.loginId = () => "p1";
        return t;
    }

    [Fact]
    public void A_failed_opponents_reply_stops_at_the_popup_with_no_rating_upload()
    {
        var backend = new FakeMatchmakingBackend { OpponentsReply = new GetOpponentResponse { success = false, error = "down" } };
        var t = Make(backend);
        using (LoggedExceptions.Expect())
        {
            t.Manager.StartBattle(1);
            // 120 steps of 1/60 second play two seconds of game time, enough to show a start or a
            // second popup that comes late.
            for (var i = 0; i < 120; i++) t.Manager.Step(1 / 60f);
        }

        Assert.Equal(State.none, t.Manager.state);
        Assert.Equal(1, t.Arena.Popups);
        Assert.Equal(Spawner.CheckConnectionKey, t.Arena.LastPopupMessage);
        Assert.Empty(backend.SentRatings);
        // No contestant place may be filled, not even by a bot: bots replace single opponents,
        // never a failed reply.
        Assert.All(t.Manager.contestants, Assert.Null);
    }

    [Fact]
    public async Task Unreachable_services_start_no_tournament_and_show_the_popup()
    {
        var client = new Zorvath.Online.Backend();
        // nothing listens on the discard port
        client.Init("http://127.0.0.1:9");
        var t = Make(new BackendMatchmaking(client));
        using (LoggedExceptions.Expect())
        {
            t.Manager.StartBattle(1);
            // The connection fails on real time, so the test polls every 20 ms and gives up after
            // 15,000 ms of counted delay. The asserts below then report a popup that did not come.
            for (var waited = 0; t.Arena.Popups == 0 && waited < 15_000; waited += 20) await Task.Delay(20);
        }

        Assert.Equal(1, t.Arena.Popups);
        Assert.Equal(Spawner.CheckConnectionKey, t.Arena.LastPopupMessage);
        Assert.Equal(State.none, t.Manager.state);
        Assert.Equal(0, t.Matchmaking.TeamRatingUploads);
    }

    [Fact]
    public void An_answer_with_invalid_and_missing_opponents_fights_bots_in_their_places_and_uploads_the_rating_once()
    {
        var good = new OpponentProfile
        {
            userID = "real",
            publicGameData = new PublicGameData
            {
                player = new PlayerData { fullplayerName = "Real One" },
                team = new List<PublicAvatarData> { new() { configId = 2, level = 3 } },
            },
        };
        // Complete in shape but naming form 400, which the catalogue lacks, so only the check of
        // the team's contents can reject it.
        var broken = new OpponentProfile { userID = "broken", publicGameData = new PublicGameData { player = new PlayerData(), team = new List<PublicAvatarData> { new() { configId = 400 } } } };
        var backend = new FakeMatchmakingBackend { OpponentsReply = new GetOpponentResponse { success = true, opponents = new[] { good, broken } } };
        var t = Make(backend);

        t.Manager.StartBattle(2);

        Assert.Equal(State.matchmaking, t.Manager.state);
        // Place 0 belongs to the player, so the opponents begin at place 1.
        var others = t.Manager.contestants.Skip(1).ToList();
        Assert.Single(others, c => c!.id == "real");
        // Seven opponents are needed and one is usable: the broken one and the five that the reply
        // lacks make six bots.
        Assert.Equal(6, others.Count(c => c!.id.StartsWith("bot_")));
        Assert.DoesNotContain(others, c => c!.id == "broken" || c.id == Spawner.DummyId);
        Assert.Equal(new[] { 3000 }, backend.SentRatings);
        Assert.True(t.RunToEndFromHere());
    }
}
