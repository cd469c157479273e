using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>The configuration section "IdleTrainer": training prices and times, slots and their upgrade steps.</summary>
public class IdleTrainerConfig
{
    /// <summary>Training minutes one healing potion buys at a cost factor of 1.</summary>
    [JsonProperty("hourFactor")] public float minutesPerHeal;

    /// <summary>Cost factor added per minion level.</summary>
    [JsonProperty("levelFactor")] public float levelFactor;

    /// <summary>Cost factor of a level-0 minion.</summary>
    [JsonProperty("baseCost")] public float baseCost;

    [JsonProperty("minTrainingMinutes")] public int minTrainingMinutes;
    [JsonProperty("maxTrainingMinutes")] public int maxTrainingMinutes;

    /// <summary>Diamonds per whole minute left when a training is finished early.</summary>
    [JsonProperty("rushFeePerCostLeft")] public float rushFeePerMinuteLeft;

    /// <summary>Won fights per hour of training whose experience the minion earns.</summary>
    [JsonProperty("fightsPerHour")] public float fightsPerHour;

    [JsonProperty("slotUpgrades")] public List<SlotUpgrade> slotUpgrades = new();

    /// <summary>One row per slot; its length is the number of slots.</summary>
    [JsonProperty("slotUnlocks")] public List<SlotUnlock> slotUnlocks = new();

    /// <summary>The last upgrade step's position.</summary>
    public int LastUpgrade => slotUpgrades.Count - 1;

    /// <summary>What makes the section unusable (a division by zero, an empty or falling table), or null.</summary>
    public string? Problem()
    {
        if (!(minutesPerHeal > 0) || !float.IsFinite(minutesPerHeal)) return "IdleTrainer: \"hourFactor\" is " + minutesPerHeal + ", not above 0";
        if (!(baseCost > 0) || !float.IsFinite(baseCost)) return "IdleTrainer: \"baseCost\" is " + baseCost + ", not above 0";
        if (!(levelFactor >= 0) || !float.IsFinite(levelFactor)) return "IdleTrainer: \"levelFactor\" is " + levelFactor + ", below 0";
        if (minTrainingMinutes <= 0) return "IdleTrainer: \"minTrainingMinutes\" is " + minTrainingMinutes + ", not above 0";
        if (minTrainingMinutes > maxTrainingMinutes)
            return "IdleTrainer: \"minTrainingMinutes\" " + minTrainingMinutes + " is above \"maxTrainingMinutes\" " + maxTrainingMinutes;
        if (!float.IsFinite(fightsPerHour) || fightsPerHour < 0) return "IdleTrainer: \"fightsPerHour\" is " + fightsPerHour;
        if (!float.IsFinite(rushFeePerMinuteLeft) || rushFeePerMinuteLeft < 0) return "IdleTrainer: \"rushFeePerCostLeft\" is " + rushFeePerMinuteLeft;
        if (slotUnlocks == null || slotUnlocks.Count == 0) return "IdleTrainer: \"slotUnlocks\" has no slots";
        if (slotUnlocks.Any(s => s == null)) return "IdleTrainer: \"slotUnlocks\" has an empty row";
        if (slotUpgrades == null || slotUpgrades.Count == 0) return "IdleTrainer: \"slotUpgrades\" has no steps";
        for (var i = 0; i < slotUpgrades.Count; i++)
        {
            if (slotUpgrades[i] == null) return "IdleTrainer: upgrade step " + i + " is empty";
            if (i > 0 && slotUpgrades[i].maxLevel <= slotUpgrades[i - 1].maxLevel)
                return "IdleTrainer: upgrade step " + i + " has \"maxLevel\" " + slotUpgrades[i].maxLevel + ", not above step " + (i - 1);
        }
        return null;
    }

    // a configuration that would divide by zero or leave no slot is refused with the rest of the configuration
    [OnDeserialized]
    private void Check(StreamingContext context)
    {
        if (Problem() is { } problem) throw new InvalidDataException(problem);
    }
}
