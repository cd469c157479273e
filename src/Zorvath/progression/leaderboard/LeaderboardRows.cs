using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// Turns a leaderboard reply into display rows. Replies are other players' data and may be malformed: entries with
/// a place below 1, a repeated place or player, or past the page asked for are dropped, the rest ordered by place;
/// an entry without public player data is skipped with a warning.
/// </summary>
public sealed class LeaderboardRows
{
    public const string BrokenProfileLog = "Broken profile ";
    public const string BrokenProfileEnd = ", skipping";

    public const string BadgeFirst = "place1";
    public const string BadgeSecond = "place2";
    public const string BadgeOther = "place";

    public string ownId = "";
    public string selfHint = "you";
    public Sprite? leagueIcon;
    public Func<ProfilePictureData?, Task<Sprite?>> picture = _ => Task.FromResult<Sprite?>(null);
    public Func<string?, Sprite?> frame = _ => null;
    public Func<string, Sprite?> badge = _ => null;

    /// <summary>The rows shown.</summary>
    public List<LeaderboardPlayerStats> Rows { get; } = new();

    /// <summary>Index of the own row in <see cref="Rows"/>, or -1.</summary>
    public int OwnIndex { get; private set; } = -1;

    public LeaderboardPlayerStats? Own => OwnIndex >= 0 ? Rows[OwnIndex] : null;

    /// <summary>The entries a reply may be shown with: places from 1, each place and player once, in order, at most <paramref name="limit"/>.</summary>
    public static List<LeaderboardEntry> Clean(IEnumerable<LeaderboardEntry?>? entries, int limit)
    {
        var places = new HashSet<int>();
        var players = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<LeaderboardEntry>();
        foreach (var e in entries ?? Enumerable.Empty<LeaderboardEntry?>())
        {
            if (e == null) continue;
            if (e.rank < 1)
            {
                Log.Warning("Leaderboard entry with place " + e.rank + " dropped");
                continue;
            }
            var id = e.publicProfile?.userID ?? "";
            // a dropped repeat claims neither its place nor its player
            if (places.Contains(e.rank) || (id.Length > 0 && players.Contains(id)))
            {
                Log.Warning("Leaderboard entry with a repeated place or player dropped (place " + e.rank + ")");
                continue;
            }
            places.Add(e.rank);
            if (id.Length > 0) players.Add(id);
            kept.Add(e);
        }
        kept.Sort((a, b) => a.rank.CompareTo(b.rank));
        if (limit > 0 && kept.Count > limit)
        {
            Log.Warning("Leaderboard reply with " + kept.Count + " rows for a page of " + limit + "; the rest dropped");
            kept.RemoveRange(limit, kept.Count - limit);
        }
        return kept;
    }

    /// <summary>Adds a row per entry in order, each after its picture; the own row is marked and named as such.</summary>
    public async Task AddEntries(IReadOnlyList<LeaderboardEntry> entries)
    {
        foreach (var entry in entries)
        {
            var profile = entry.publicProfile;
            if (profile?.publicGameData?.player is not { } player)
            {
                Log.Warning(BrokenProfileLog + (profile?.userID ?? "") + BrokenProfileEnd);
                continue;
            }
            var row = NewRow(profile, entry.rank);
            row.profilePicture = await picture(profile.ProfilePicture);
            row.frame = frame(player.frameID);
            if (ownId.Length > 0 && row.id == ownId && OwnIndex < 0)
            {
                row.name += " (" + selfHint + ")";
                row.self = true;
                OwnIndex = Rows.Count;
            }
            Rows.Add(row);
        }
    }

    /// <summary>
    /// Appends the own row from a rank reply; none for a place below 1. A reply without public data takes the own
    /// saved player record for name, picture and frame.
    /// </summary>
    public async Task AppendOwn(int place, UserProfile? profile, Zorvath.Online.PlayerData? ownRecord)
    {
        if (place < 1) return;
        profile ??= new UserProfile { userID = ownId };
        var player = profile.publicGameData?.player ?? ownRecord;
        var row = NewRow(profile, place);
        if (profile.publicGameData?.player == null && ownRecord != null) row.name = OtherPlayerProfile.Name(ownRecord.fullplayerName) is { Length: > 0 } n ? n : row.name;
        if (row.id.Length == 0) row.id = ownId;
        row.name += " (" + selfHint + ")";
        row.profilePicture = await picture(profile.publicGameData?.player != null ? profile.ProfilePicture : OtherPlayerProfile.Picture(ownRecord));
        row.frame = frame(player?.frameID);
        // the player's own row, from wherever it came, is marked alike
        row.self = true;
        Rows.Add(row);
        OwnIndex = Rows.Count - 1;
    }

    private LeaderboardPlayerStats NewRow(UserProfile profile, int place)
    {
        var highrank = place is 1 or 2;
        return new LeaderboardPlayerStats
        {
            name = profile.UserName,
            id = profile.userID ?? "",
            points = profile.playerLevel,
            league = leagueIcon,
            rankInLeague = place,
            place = place,
            highrank = highrank,
            rank = badge(BadgeFor(place)),
            teamPower = profile.publicGameData?.player?.teamPower ?? 0,
        };
    }

    public static string BadgeFor(int place) => place switch { 1 => BadgeFirst, 2 => BadgeSecond, _ => BadgeOther };
}
