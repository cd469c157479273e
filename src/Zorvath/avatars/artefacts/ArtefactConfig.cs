using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.Artefacts;

/// <summary>The configuration section "ArtefactConfig": when artefacts open and what each level costs and gives.</summary>
public class ArtefactConfig
{
    [JsonProperty("playerUnlockLevel")] public int playerUnlockLevel;

    [JsonProperty("levels")] public List<ArtefactLevel> levels = new();

    /// <summary>The first row of that level, or null.</summary>
    public ArtefactLevel? GetByLevel(int level)
    {
        if (levels == null) return null;
        foreach (var row in levels)
            if (row != null && row.level == level) return row;
        return null;
    }

    /// <summary>The highest configured level; 0 without rows.</summary>
    public int TopLevel => levels == null || levels.Count == 0 ? 0 : levels.Count;

    /// <summary>
    /// What makes the section unusable, or null. Levels must be numbered 1, 2, 3… so "the next level" is always
    /// the next row, and every level must cost something or a buy button would hand artefacts out.
    /// </summary>
    public string? Problem(CurrencyConfig? currency)
    {
        if (levels == null || levels.Count == 0) return "ArtefactConfig: \"levels\" is empty";
        for (var i = 0; i < levels.Count; i++)
        {
            var row = levels[i];
            if (row == null) return "ArtefactConfig: level row " + i + " is empty";
            if (row.level != i + 1) return "ArtefactConfig: row " + i + " has the level " + row.level + ", not " + (i + 1);
            if (row.cost <= 0) return "ArtefactConfig: level " + row.level + " costs " + row.cost + " shards";
            if (row.bonusPercent < 0) return "ArtefactConfig: level " + row.level + " has the bonus " + row.bonusPercent + " %";
        }
        // the top-up of missing shards divides by this rate
        var rate = currency?.GetConversionRate(ResourceType.SHARD) ?? 0;
        if (!(rate > 0)) return "ArtefactConfig: \"Currency\" has no SHARD rate above 0";
        return null;
    }
}
