using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>
    /// Every reward record ({"LootType", "SubType", "Amount"}) in the sections kept as they came must be
    /// grantable: a known kind, a currency for a resource reward, a catalogue form for an avatar reward. One that
    /// is not fails the read, so a broken configuration ends in the start-up's error instead of a lost reward.
    /// </summary>
    private void CheckRewardRecords()
    {
        foreach (var section in otherSections)
            foreach (var record in Records(section.Value))
            {
                ItemConfig item;
                try { item = FileJson.Read<ItemConfig>(record.ToString(Formatting.None)); }
                catch (Exception ex) { throw new InvalidDataException(section.Key + " at " + record.Path + ": " + ex.Message, ex); }
                if (item.lootType == RewardItemType.avatar && (item.ResourceOrID < 0 || item.ResourceOrID >= (avatarsConfig?.avatars.Count ?? 0)))
                    throw new InvalidDataException(section.Key + " at " + record.Path + ": avatar form " + item.ResourceOrID + " is not in the catalogue");
            }
    }

    private static IEnumerable<JObject> Records(JToken token) =>
        (token is JContainer container ? container.DescendantsAndSelf() : Enumerable.Empty<JToken>())
        .OfType<JObject>().Where(o => o.ContainsKey("LootType") && o.ContainsKey("SubType"));
}
