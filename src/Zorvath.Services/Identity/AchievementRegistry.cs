using System.Text.Json;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Identity;

/// <summary>One achievement the game registered with Play Games: the game's key, the registered id and its step total.</summary>
public sealed record RegisteredAchievement(string Key, string Id, string Name, string Description, int TotalSteps);

/// <summary>
/// The game's achievement registration with Play Games, read from the content folder
/// (<c>identity/play-games-achievements.json</c>). The file is our own shipped content; one that does not read stops
/// the provider's achievement routes with an error rather than serving a partial list.
/// </summary>
public sealed class AchievementRegistry
{
    public const string RelativePath = "identity/play-games-achievements.json";

    private readonly Lazy<(IReadOnlyList<RegisteredAchievement> List, Dictionary<string, RegisteredAchievement> ById)> loaded;

    public AchievementRegistry(ServicesOptions options)
        : this(Path.Combine(options.ContentRoot, RelativePath))
    {
    }

    public AchievementRegistry(string file) => loaded = new(() => Load(file));

    public IReadOnlyList<RegisteredAchievement> All => loaded.Value.List;

    public RegisteredAchievement? Find(string id) => loaded.Value.ById.GetValueOrDefault(id);

    public static IReadOnlyList<RegisteredAchievement> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<RegisteredAchievement>();
        foreach (var item in doc.RootElement.GetProperty("achievements").EnumerateArray())
        {
            var entry = new RegisteredAchievement(
                item.GetProperty("key").GetString()!,
                item.GetProperty("id").GetString()!,
                item.GetProperty("name").GetString()!,
                item.GetProperty("description").GetString()!,
                item.GetProperty("totalSteps").GetInt32());
            if (entry.TotalSteps < 1) throw new InvalidDataException($"achievement {entry.Key} has no steps");
            list.Add(entry);
        }
        return list;
    }

    private static (IReadOnlyList<RegisteredAchievement>, Dictionary<string, RegisteredAchievement>) Load(string file)
    {
        var list = Parse(File.ReadAllText(file));
        var byId = new Dictionary<string, RegisteredAchievement>(StringComparer.Ordinal);
        foreach (var entry in list)
            if (!byId.TryAdd(entry.Id, entry)) throw new InvalidDataException($"achievement id {entry.Id} is registered twice in {file}");
        return (list, byId);
    }
}
