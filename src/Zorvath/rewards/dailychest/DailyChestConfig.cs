using System.Globalization;
using Newtonsoft.Json;
using Zorvath.Rewards.Loot;

namespace Zorvath.Rewards.DailyChest;

/// <summary>The configuration section "DailyChestConfig": the free box and the times of day it comes and is reminded of.</summary>
public class DailyChestConfig
{
    public const double DayMilliseconds = 86_400_000d;

    [JsonProperty("DailyChest")] public LootBoxConfig dailyChestConfig = new();

    /// <summary>Milliseconds after midnight, local time, at which a new chest is ready.</summary>
    [JsonProperty("DailyChestTime")] public double dailyChestTime;

    /// <summary>Milliseconds after midnight, local time, at which the reminder comes.</summary>
    [JsonProperty("NotificationTime")] public double notificationTime;

    /// <summary>Why the section cannot run the daily chest, or null; the box itself is checked with the loot boxes' rules.</summary>
    public string? Problem(LootCatalogue catalogue)
    {
        if (TimeProblem("DailyChestTime", dailyChestTime) is { } a) return a;
        if (TimeProblem("NotificationTime", notificationTime) is { } b) return b;
        if (dailyChestConfig == null) return "\"DailyChest\" is missing";
        return LootRules.Problem("\"DailyChest\"", dailyChestConfig.selectionRatios, dailyChestConfig.lootAmount, dailyChestConfig.rerolls, catalogue);
    }

    private static string? TimeProblem(string key, double value) =>
        double.IsFinite(value) && value >= 0 && value < DayMilliseconds
            ? null
            : "\"" + key + "\" " + value.ToString(CultureInfo.InvariantCulture) + " is not a time of day (0 to 86,399,999 ms)";
}
