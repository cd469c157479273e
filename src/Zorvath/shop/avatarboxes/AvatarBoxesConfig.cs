/*
 * Holds the avatar-box steps, looks them up by id or by line and step, and judges whether the
 * section can be used. ConfigData runs Problem when the raw section exists and throws its message,
 * so one bad box fails the read. The shop tab then uses GetConfigForID to turn a saved slot's id
 * into a box, and NextStep to level that slot up.
 */
using Newtonsoft.Json;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>The configuration section "AvatarBox": every step of every box line, in configuration order.</summary>
public class AvatarBoxesConfig
{
    public const string Section = "AvatarBox";

    [JsonProperty("AvatarBoxes")] public List<AvatarBoxConfig> avatarBoxesConfig = new();

    /// <summary>The starting boxes (progress 0): one slot each.</summary>
    public int numberOfBoxes() => avatarBoxesConfig.Count(b => b != null && b.progress == 0);

    public AvatarBoxConfig? GetConfigForID(string id) => avatarBoxesConfig.FirstOrDefault(b => b != null && b.boxID == id);

    /// <summary>The first box of the same line one step further, or null.</summary>
    public AvatarBoxConfig? NextStep(AvatarBoxConfig box) =>
        avatarBoxesConfig.FirstOrDefault(b => b != null && b.rank == box.rank && b.progress == box.progress + 1);

    /// <summary>What makes the section unusable, naming section and key, or null.</summary>
    public string? Problem(LootCatalogue catalogue)
    {
        if (avatarBoxesConfig == null) return Section + ": \"AvatarBoxes\" is missing";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var box in avatarBoxesConfig)
        {
            if (box == null) return Section + ": a box is empty";
            if (string.IsNullOrEmpty(box.boxID)) return Section + ": a box has no \"ID\"";
            var at = Section + " " + box.boxID;
            // Ids must differ because GetConfigForID returns the first match, so a second box with
            // the same id could not be reached.
            if (!ids.Add(box.boxID)) return Section + ": the box id " + box.boxID + " comes twice";
            if (box.progress < 0) return at + ": \"Progress\" " + box.progress + " is below 0";
            if (box.currency is not (ResourceType.GOLD or ResourceType.DIAMOND or ResourceType.SOUL))
                return at + ": \"Currency\" " + box.currency + " is not a price currency (GOLD, DIAMOND or SOUL)";
            if (box.cost < 0) return at + ": \"Cost\" " + box.cost + " is below 0";
            if (box.HasNextBox && box.buysForProgress < 1)
                return at + ": \"BuysForProgress\" " + box.buysForProgress + " is below 1 on a box with a next box";
            // The loot rules quote the key as "Rerolls"; the message is rewritten so that it names
            // "NumberOfRerolls" for this section.
            if (LootRules.Problem(at, box.selectionRatios, box.lootAmount, box.rerolls, catalogue) is { } p)
                return p.Replace("\"Rerolls\"", "\"NumberOfRerolls\"");
        }
        // Needs the first loop's null check, as boxes are read unguarded here. A rank 2 box at
        // progress 0 must name the first rank 2 box at progress 1: levelling up follows NextStep
        // while the odds popup follows nextBoxID, and both have to reach the same box.
        foreach (var box in avatarBoxesConfig)
        {
            if (!box.HasNextBox) continue;
            var next = NextStep(box);
            if (next == null || next.boxID != box.nextBoxID)
                return Section + " " + box.boxID + ": \"NextBoxID\" " + box.nextBoxID + " is not the next step of rank " + box.rank
                    + (next == null ? " (it has none)" : " (" + next.boxID + ")");
        }
        return null;
    }
}
