using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>The configuration section "BattleConfig": the battle values by level, ordered from level 0.</summary>
public class BattleConfig
{
    [JsonProperty("battleValues")] public List<LevelDependingBattleValues> battleValues = new();

    /// <summary>
    /// The row of a level: row min(level, rows - 1), row 0 for a negative level. The rows' own level is not read.
    /// </summary>
    /// <exception cref="InvalidOperationException">The section has no rows.</exception>
    public LevelDependingBattleValues GetBattleValuesByLevel(int level)
    {
        var rows = battleValues;
        if (rows == null || rows.Count == 0) throw new InvalidOperationException("BattleConfig has no battle values.");
        if (level < 0) level = 0;
        return rows[level < rows.Count ? level : rows.Count - 1];
    }

    /// <summary>What is wrong with the section, or null.</summary>
    public string? Problem()
    {
        if (battleValues == null || battleValues.Count == 0) return "BattleConfig: \"battleValues\" is missing or empty";
        for (var i = 0; i < battleValues.Count; i++)
        {
            var row = battleValues[i];
            if (row == null) return "BattleConfig: battle values row " + i + " is empty";
            if (row.Problem() is { } problem) return "BattleConfig: battle values row " + i + ": " + problem;
        }
        return null;
    }

    // missing battle values would stop every tournament at its first coin, so the configuration is refused at load
    [OnDeserialized]
    private void Check(StreamingContext context)
    {
        if (Problem() is { } problem) throw new InvalidDataException(problem);
    }
}

/// <summary>One wave of the challenge mode (read with the configuration, used by nothing yet).</summary>
public class WaveConfig
{
    [JsonProperty("index")] public int index;
    [JsonProperty("trainingHp")] public int trainingHp;
    [JsonProperty("trainingDmg")] public int trainingDmg;
    [JsonProperty("trainingDef")] public int trainingDef;
    [JsonProperty("evolution")] public int evolution;
    [JsonProperty("rarity")] public int rarity;
    [JsonProperty("reward")] public int reward;
}

/// <summary>The configuration section "ChallengeMode" (read, used by nothing yet).</summary>
public class ChallengeModeConfig
{
    [JsonProperty("startDay")] public int startDay;
    [JsonProperty("startTime")] public int startTime;
    [JsonProperty("challengeDuration")] public int challengeDuration;
    [JsonProperty("SeasonDuration")] public int seasonDuration;
    [JsonProperty("notificationOffset")] public int notificationOffset = 60;
    [JsonProperty("waves")] public List<WaveConfig> waves = new();
}

/// <summary>The configuration section "RankedMode" (read, used by nothing yet).</summary>
public class RankedModeConfig
{
    [JsonProperty("startDay")] public int startDay;
    [JsonProperty("startTime")] public int startTime;
    [JsonProperty("SeasonDuration")] public int seasonDuration;
    [JsonProperty("notificationOffset")] public int notificationOffset = 60;
    [JsonProperty("maxTrials")] public int maxTrials;
    [JsonProperty("newTrialsInHours")] public int newTrialsInHours;
    [JsonProperty("pointsPerWin")] public List<int> pointsPerWin = new();
}
