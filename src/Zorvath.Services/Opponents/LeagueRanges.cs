using Newtonsoft.Json.Linq;
using Zorvath.Services.Config;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Opponents;

/// <summary>
/// The level ranges of the leagues, from the "LeagueConfig" section of the newest active configuration served from
/// the content folder. Without a readable section every player is in one league of all levels. Re-read now and then,
/// so a configuration dropped into the folder takes effect without a restart.
/// </summary>
public sealed class LeagueRanges
{
    private static readonly TimeSpan RereadAfter = TimeSpan.FromSeconds(30);

    private readonly string configFolder;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private IReadOnlyList<LevelRange> ranges = Array.Empty<LevelRange>();
    private DateTimeOffset readAt = DateTimeOffset.MinValue;

    public LeagueRanges(ServicesOptions options, TimeProvider clock)
    {
        configFolder = Path.Combine(options.ContentRoot, "config");
        this.clock = clock;
    }

    /// <summary>The range of the league that holds the level: the first of the first four that does, else the fifth.</summary>
    public LevelRange RangeFor(int level)
    {
        var leagues = Current();
        for (var i = 0; i < Math.Min(4, leagues.Count); i++)
            if (leagues[i].Contains(level)) return leagues[i];
        if (leagues.Count >= 5 && leagues[4].Contains(level)) return leagues[4];
        return LevelRange.All;
    }

    public IReadOnlyList<LevelRange> Current()
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (now - readAt >= RereadAfter || now < readAt)
            {
                ranges = Read(configFolder);
                readAt = now;
            }
            return ranges;
        }
    }

    public static IReadOnlyList<LevelRange> Read(string configFolder)
    {
        foreach (var entry in ConfigContent.Scan(new[] { configFolder }).Reverse())
        {
            if (!entry.Active || JObject.Parse(entry.Text)["LeagueConfig"]?["Leagues"] is not JArray leagues) continue;
            var result = new List<LevelRange>();
            foreach (var league in leagues)
            {
                if (league is not JObject l || l["From"]?.Type != JTokenType.Integer || l["To"]?.Type != JTokenType.Integer) return Array.Empty<LevelRange>();
                result.Add(new LevelRange((int)Math.Clamp((long)l["From"]!, int.MinValue, int.MaxValue), (int)Math.Clamp((long)l["To"]!, int.MinValue, int.MaxValue)));
            }
            return result;
        }
        return Array.Empty<LevelRange>();
    }
}
