using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars;

/// <summary>The saved roster: the owned avatars, the arena team and the shard wallet.</summary>
public class AvatarsData : SaveRecord
{
    /// <summary>The id the next new avatar gets; only ever raised.</summary>
    public long nextID;

    /// <summary>The owned avatars in the order they were added.</summary>
    public List<AvatarData> avatars = new();

    /// <summary>Ids of the arena team in slot order; may name avatars that are no longer owned.</summary>
    public List<long> team = new();

    /// <summary>Shards held per avatar family.</summary>
    [JsonConverter(typeof(SaveMapConverter))]
    public Dictionary<int, int> splitter = new();

    [JsonConstructor]
    public AvatarsData() { }
}
