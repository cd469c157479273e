/*
 * Checks a loot pool's counts, weights, amounts and ids before any box is built from it, and works
 * out the odds shown to players. Problem stops at the first fault and returns it as text, which
 * LootBoxesConfig.Problem passes on and ConfigData.CheckLootBoxes throws as InvalidDataException.
 * The ids are judged against a LootCatalogue, so the sections it counts must be read first.
 */
using System.Globalization;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Loot;

/// <summary>The rules every rolled pool keeps, so a roll always has something to draw and every card can be granted.</summary>
public static class LootRules
{
    public const int MinLootAmount = 1;

    /// <summary>The most cards the chest screen lays out.</summary>
    public const int MaxLootAmount = 9;

    /// <summary>What is wrong with a pool and its counts, or null.</summary>
    public static string? Problem(string where, IReadOnlyList<LootSelectionRatio>? pool, int lootAmount, int rerolls, LootCatalogue catalogue)
    {
        if (lootAmount < MinLootAmount || lootAmount > MaxLootAmount)
            return where + ": \"LootAmount\" " + lootAmount + " is outside " + MinLootAmount + " to " + MaxLootAmount;
        if (rerolls < 0) return where + ": \"Rerolls\" " + rerolls + " is below 0";
        if (pool == null || pool.Count == 0) return where + ": \"SelectionRatios\" is empty";
        for (var i = 0; i < pool.Count; i++)
        {
            var entry = pool[i];
            var at = where + " entry " + i.ToString(CultureInfo.InvariantCulture);
            if (entry == null) return at + " is empty";
            // One NaN or infinite weight would spoil the total LootBox.Pick scales by, and with it
            // the share of every other entry. Zero passes.
            if (!(entry.relativeChance >= 0) || !float.IsFinite(entry.relativeChance))
                return at + ": \"RelativeChance\" " + entry.relativeChance.ToString(CultureInfo.InvariantCulture) + " must be a number of 0 or more";
            if (!float.IsFinite(entry.percentChance) || entry.percentChance < 0) return at + ": \"PercentChance\" must be a number of 0 or more";
            // Equal bounds pass, so 5 to 5 is a fixed amount, while 5 to 4 is refused.
            if (entry.minAmount < 0 || entry.maxAmount < entry.minAmount)
                return at + ": amounts " + entry.minAmount + " to " + entry.maxAmount + " are not a range from 0 up";
            if (IdProblem(entry, catalogue) is { } p) return at + ": " + p;
        }
        return null;
    }

    /// <summary>
    /// The kind decides what ResourceOrID means, so each kind has its own test; the caller puts the
    /// box and entry in front of the text.
    /// </summary>
    private static string? IdProblem(LootSelectionRatio e, LootCatalogue c)
    {
        var id = e.ResourceOrID;
        switch (e.lootType)
        {
            case RewardItemType.resource: return RewardSystem.IsCurrency(id) ? null : "currency " + id + " is unknown";
            // The catalogue holds a count and ids start at 0: with 12 forms, 0 to 11 pass and 12
            // fails.
            case RewardItemType.avatar: return id >= 0 && id < c.AvatarForms ? null : "avatar form " + id + " is not in the catalogue";
            case RewardItemType.emote: return id >= 0 && id < c.Emotes ? null : "emote " + id + " is unknown";
            case RewardItemType.spawneffect: return id >= 0 && id < c.SpawnEffects ? null : "spawn effect " + id + " is unknown";
            case RewardItemType.splitter: return c.Families.Contains(id) ? null : "avatar family " + id + " is unknown";
            case RewardItemType.frame:
            case RewardItemType.profilepicture: return id >= 0 ? null : "id " + id + " is below 0";
            // These kinds pass with any ResourceOrID.
            case RewardItemType.xp:
            case RewardItemType.idletime:
            case RewardItemType.adfree: return null;
            // JSON can carry a number that no enum member has, and a newly added kind is refused
            // until it gets a case here.
            default: return "reward kind " + (int)e.lootType + " is unknown";
        }
    }

    /// <summary>The entry's share of the pool's weights in percent, as the odds panel shows it (two decimals).</summary>
    public static float Percent(IReadOnlyList<LootSelectionRatio> pool, LootSelectionRatio entry)
    {
        // Summed as double to limit rounding error. Each share is rounded alone, so three equal
        // weights show 33.33 each, 99.99 together.
        var total = pool.Sum(e => (double)e.relativeChance);
        return total > 0 ? (float)Math.Round(entry.relativeChance * 100d / total, 2) : 0f;
    }
}
