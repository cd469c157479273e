using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Online;

/// <summary>
/// Opponents, the team rating and the Elo rule of the arena. Until matchmaking reaches the player backend it
/// answers seven opponents with public data and an empty team, which the contestant builder turns into fallback
/// contestants, and uploads no rating.
/// </summary>
public class Matchmaking : Component
{
    public enum WinState
    {
        loose = 0,
        draw = 5,
        win = 10,
    }

    /// <summary>Ratings stay as they are until the player has finished this many tournaments.</summary>
    public const int RatedAfterFights = 10;

    /// <summary>How far one fight moves a rating at most.</summary>
    public const int EloFactor = 32;

    // set by tests
    public Func<SaveData?>? save;

    /// <summary>Replaces the opponents' answer (tests, the benchmark); null for the stand-in's seven.</summary>
    public Func<int, Task<List<OpponentProfile?>?>>? opponents;

    /// <summary>How often the team rating was asked to be uploaded.</summary>
    public int TeamRatingUploads { get; private set; }

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    public Task<List<OpponentProfile?>?> GetOpponents(int numberOfOpponents)
    {
        if (opponents != null) return opponents(numberOfOpponents);
        var list = new List<OpponentProfile?>(numberOfOpponents);
        for (var i = 0; i < numberOfOpponents; i++)
            list.Add(new OpponentProfile
            {
                userID = "bot" + i,
                publicGameData = new PublicGameData { player = new PlayerData(), team = new List<PublicAvatarData>() },
            });
        return Task.FromResult<List<OpponentProfile?>?>(list);
    }

    /// <summary>Uploads the arena team's rating; counted only until the rating service is reached.</summary>
    public void CalculateTeamEloScore() => TeamRatingUploads++;

    /// <summary>The new rating of one side of a fight; unchanged before the player's tenth finished tournament.</summary>
    public int CalculateNewEloScore(int oldEloSelf, int oldEloOpponent, WinState winstate)
    {
        if ((Save?.tutorial?.numberOfArenaFights ?? 0) < RatedAfterFights) return oldEloSelf;
        var expected = 1.0 / (1.0 + Math.Pow(10, (oldEloOpponent - (double)oldEloSelf) / 400.0));
        var score = (int)winstate / 10.0;
        var next = oldEloSelf + EloFactor * (score - expected);
        return (int)Math.Clamp(Math.Round(next), 0, int.MaxValue);
    }
}
