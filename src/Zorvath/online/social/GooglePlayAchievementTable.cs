using Zorvath.Framework.Service;

namespace Zorvath.Online.Social;

/// <summary>
/// The game's achievement keys and the ids the Play Games service registered for them: ten achievements of three
/// levels. The ids are settings of the game's registration ("ZORVATH_PLAYGAMES_" and the key in capitals); the
/// defaults are the local stand-in's registration.
/// </summary>
public sealed class GooglePlayAchievementTable
{
    public const string SettingPrefix = "ZORVATH_PLAYGAMES_";

    public static readonly IReadOnlyList<string> Names = new[]
    {
        "champion", "chief_of_medicine", "darwin", "dragon_hoard", "fitness_junkie",
        "soldier_of_fortune", "soul_catcher", "summoner", "treasurer", "warrior",
    };

    public static readonly IReadOnlyList<string> Levels = new[] { "i", "ii", "iii" };

    private readonly Dictionary<string, string> ids;

    private GooglePlayAchievementTable(Dictionary<string, string> ids) => this.ids = ids;

    /// <summary>Every key in table order: "achievement_" + name + "_" + level.</summary>
    public static IEnumerable<string> Keys() =>
        Names.SelectMany(n => Levels.Select(l => "achievement_" + n + "_" + l));

    /// <summary>The registered id of the key's place in the table (1-based), 18 characters.</summary>
    public static string DefaultId(int place) => "CgkIzorvathEAIQ" + place.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    public static GooglePlayAchievementTable Default { get; } = FromSettings(null);

    /// <summary>The table with each id read from its setting; a missing or malformed setting keeps the default.</summary>
    public static GooglePlayAchievementTable FromSettings(SettingsReader? settings)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var place = 0;
        foreach (var key in Keys())
        {
            place++;
            var id = DefaultId(place);
            var set = settings?.Get(SettingPrefix + key.ToUpperInvariant());
            if (set != null)
            {
                if (set.Length == 18 && set.All(char.IsAsciiLetterOrDigit)) id = set;
                else settings!.WrongForm(SettingPrefix + key.ToUpperInvariant(), "18 letters or digits");
            }
            table[key] = id;
        }
        return new GooglePlayAchievementTable(table);
    }

    public int Count => ids.Count;

    public bool TryGetId(string? key, out string id)
    {
        id = "";
        return key != null && ids.TryGetValue(key, out id!);
    }
}
