using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>One opponent as the player backend returns it, and the form bots are made in.</summary>
public class OpponentProfile
{
    /// <summary>Longest opponent name shown; longer ones are cut.</summary>
    public const int MaxNameLength = 24;

    /// <summary>Longest picture or frame id taken from another player.</summary>
    public const int MaxIdLength = 64;

    public string? userID;
    public int gameSkillRating;
    public PublicGameData? publicGameData;

    public string? OpponentID
    {
        get => userID;
        set => userID = value;
    }

    public int GameSkillRating
    {
        get => gameSkillRating;
        set => gameSkillRating = value;
    }

    public PublicGameData? PublicData
    {
        get => publicGameData;
        set => publicGameData = value;
    }

    public string OpponentName => string.IsNullOrEmpty(publicGameData?.PlayerName) ? UserProfile.UnknownName : publicGameData!.PlayerName!;

    /// <summary>The list the fight takes: <c>strongest</c> when it holds fighters, else <c>team</c>.</summary>
    public List<PublicAvatarData>? Fighters => publicGameData?.strongest is { Count: > 0 } s ? s : publicGameData?.team;

    /// <summary>
    /// Whether the fight can take this opponent: an account id, a player record and one to three fighters that
    /// each pass <paramref name="rules"/>. Logs why not.
    /// </summary>
    public bool IsValid(OpponentRules rules)
    {
        if (string.IsNullOrEmpty(userID) || publicGameData?.player == null) return false;
        var fighters = Fighters;
        if (fighters == null || fighters.Count == 0 || fighters.Count > OpponentRules.MaxFighters) return false;
        foreach (var entry in fighters)
        {
            if (rules.Problem(entry) is not { } problem) continue;
            if (entry != null && (uint)entry.configId < (uint)rules.Catalogue.avatars.Count && rules.Catalogue.avatars[entry.configId].deprecated)
                Log.Error("Deprecated minion in opponent team " + OpponentName);
            else
                Log.Error("Opponent " + OpponentName + " fields " + problem);
            return false;
        }
        return true;
    }

    /// <summary>Brings the shown identity into shape: the name cut to a length, unusable picture or frame ids to the built-in one.</summary>
    public void RepairIdentity()
    {
        if (publicGameData?.player is not { } p) return;
        var name = p.fullplayerName ?? "";
        var kept = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var ch in name)
        {
            if (kept.Length >= MaxNameLength) break;
            if (!char.IsControl(ch) && !char.IsSurrogate(ch)) kept.Append(ch);
        }
        p.fullplayerName = kept.ToString().Trim();
        p.profilePictureID = UsableId(p.profilePictureID);
        p.frameID = UsableId(p.frameID);
    }

    private static string UsableId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return BuiltInId;
        foreach (var ch in id)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-')) return BuiltInId;
        return id;
    }

    /// <summary>The built-in picture and frame.</summary>
    public const string BuiltInId = "0";

    /// <summary>The published picture choice, repaired; none without a published player record.</summary>
    public ProfilePictureData? ProfilePicture => OtherPlayerProfile.Picture(publicGameData?.player);
}
