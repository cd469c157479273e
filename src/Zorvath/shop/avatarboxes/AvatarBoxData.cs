using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>One avatar-box slot: the box it sells now and the purchases since its last level-up.</summary>
public class AvatarBoxData : SaveRecord
{
    /// <summary>The id of the slot's current box; it changes when the slot levels up.</summary>
    public string boxIndex = "";

    public int numberOfBuys;

    public AvatarBoxData(string index)
    {
        boxIndex = index;
    }

    [JsonConstructor]
    private AvatarBoxData() { }
}
