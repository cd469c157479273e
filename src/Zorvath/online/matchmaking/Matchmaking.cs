using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>
/// Opponents of an arena tournament from the player backend, bots in the places of missing or unusable ones,
/// the arena team's rating on the backend and the Elo rule of one fight.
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
    public const int EloFactor = 30;

    /// <summary>Rating difference at which the stronger side is expected to win ten times as often.</summary>
    public const int EloDivisor = 400;

    /// <summary>How many reincarnations an opponent's fighter may be ahead of the player's most reincarnated avatar.</summary>
    public const int ReincarnationLead = 2;

    public const string MatchmakingFailed = "Matchmaking failed";

    // set by tests and the composition; looked up when absent
    public Func<SaveData?>? save;
    public IMatchmakingBackend? backend;
    public AvatarManager? avatarManager;
    public ProfileRessources? profiles;
    public Func<ProfileSettingsConfig?>? settings;
    public Func<string> loginId = () => LoginManager.Id;

    /// <summary>Whether a form has a battle model; the arena sets it.</summary>
    public Func<int, bool>? hasModel;

    /// <summary>The stream bots are drawn from; the arena gives its building stream.</summary>
    public IRandom? random;

    /// <summary>Replaces the whole answer (tests of the arena); null asks the player backend.</summary>
    public Func<int, Task<List<OpponentProfile?>?>>? opponents;

    private readonly BotBuilder botBuilder = new();
    private bool uploading;
    private int? pendingRating;
    private Task uploads = Task.CompletedTask;

    /// <summary>How often the team rating was asked to be uploaded.</summary>
    public int TeamRatingUploads { get; private set; }

    /// <summary>The uploads running now; completes when the newest asked for has been sent.</summary>
    public Task Uploads => uploads;

    public BotBuilder BotBuilder => botBuilder;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private IRandom Random => random ??= new SeededRandom();

    private ProfileSettingsConfig? Settings =>
        settings != null ? settings() : GameConfig.Instance is { HasConfig: true } g ? g.ProfileSettingsConfig : null;

    private AvatarManager? Avatars => avatarManager ??= GameObject.FindObjectOfType<AvatarManager>();

    private IMatchmakingBackend? Client =>
        backend ??= GameObject.FindObjectOfType<Backend>() is { } b ? new BackendMatchmaking(b) : null;

    /// <summary>Exactly <paramref name="numOpponents"/> opponents; fails with <see cref="BackendException"/> when the backend gave no usable answer.</summary>
    public async Task<List<OpponentProfile?>?> GetOpponents(int numOpponents)
    {
        if (opponents != null) return await opponents(numOpponents);
        var client = Client ?? throw new BackendException(null, MatchmakingFailed);
        var reply = await client.GetOpponents(numOpponents);
        if (reply == null || !reply.success) throw new BackendException(reply, MatchmakingFailed);
        return MakeValidOpponents(numOpponents, reply.opponents);
    }

    /// <summary>
    /// The answer's opponents in their order, each unusable, repeated or own entry and each missing place taken by
    /// a bot; entries beyond <paramref name="numOpponents"/> are dropped.
    /// </summary>
    public List<OpponentProfile?> MakeValidOpponents(int numOpponents, IReadOnlyList<OpponentProfile?>? answer)
    {
        var rating = CalculateSkillRating();
        var rules = Rules();
        var self = loginId();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<OpponentProfile?>(Math.Max(numOpponents, 0));
        for (var i = 0; i < numOpponents; i++)
        {
            var opponent = answer != null && i < answer.Count ? answer[i] : null;
            if (opponent != null && rules != null && opponent.IsValid(rules) && opponent.userID != self && seen.Add(opponent.userID!))
            {
                opponent.RepairIdentity();
                result.Add(opponent);
                continue;
            }
            Log.Warning("Creating Bot for missing/invalid opponent");
            result.Add(botBuilder.GenerateBot(rating, Avatars, Save, Settings, profiles, hasModel ?? (_ => true), Random));
        }
        return result;
    }

    /// <summary>The rules opponents are checked by; null without a catalogue.</summary>
    public OpponentRules? Rules()
    {
        if (Avatars?.Avatars is not { } catalogue) return null;
        var own = 0;
        if (Save?.avatars?.avatars is { } roster)
            foreach (var a in roster)
                if (a != null) own = Math.Max(own, a.reincarnation);
        return new OpponentRules(catalogue, own + ReincarnationLead, hasModel);
    }

    /// <summary>The sum of the arena team's skill points.</summary>
    public int CalculateSkillRating()
    {
        long sum = 0;
        if (Avatars is { } a)
            foreach (var member in a.GetAvatarTeam())
                sum += member.skillPoints;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>The arena team's rating; also starts its upload.</summary>
    public int CalculateTeamEloScore()
    {
        TeamRatingUploads++;
        var rating = CalculateSkillRating();
        UpdateTeamSkillLevel(rating);
        return rating;
    }

    /// <summary>Sends the rating; one upload at a time, and a rating asked for meanwhile waits, only the newest.</summary>
    public void UpdateTeamSkillLevel(int newRating)
    {
        pendingRating = newRating;
        if (uploading) return;
        uploading = true;
        uploads = RunUploads();
    }

    private async Task RunUploads()
    {
        try
        {
            while (pendingRating is int rating)
            {
                pendingRating = null;
                await UploadOnce(rating);
            }
        }
        finally
        {
            uploading = false;
        }
    }

    private async Task UploadOnce(int rating)
    {
        var client = Client;
        if (client == null) return;
        try
        {
            await client.UpdateUserSkillRating(rating);
            var profile = await client.GetUserProfile(loginId());
            if (profile is { success: true, Profile: { } p }) Log.Info(string.Format("Updated rating to {0}", p.GameSkillRating));
        }
        catch (Exception ex)
        {
            // a broken upload must not stop the next one; the log shows it
            Log.Exception(ex, "rating upload");
        }
    }

    /// <summary>The new rating of one side of a fight; unchanged before the player's tenth finished tournament.</summary>
    public int CalculateNewEloScore(int oldEloSelf, int oldEloOpponent, WinState winstate)
    {
        if ((Save?.tutorial?.numberOfArenaFights ?? 0) < RatedAfterFights) return oldEloSelf;
        return Elo(oldEloSelf, oldEloOpponent, winstate);
    }

    /// <summary>The Elo step in single precision, each intermediate rounded, truncated toward zero.</summary>
    public static int Elo(int oldEloSelf, int oldEloOpponent, WinState winstate)
    {
        float s = oldEloSelf;
        float o = oldEloOpponent;
        float d = (o - s) / EloDivisor;
        float power = MathF.Pow(10f, d);
        float e = 1f / (power + 1f);
        float w = (int)winstate / 10f;
        float step = (w - e) * EloFactor;
        float r = s + step;
        if (float.IsNaN(r)) return oldEloSelf;
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
