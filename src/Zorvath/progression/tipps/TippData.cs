using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Tipps;

/// <summary>The show flag of every tip met so far and the tip the rotation showed last.</summary>
public class TippData : SaveRecord
{
    public List<TippItemData> tipItems = new();

    /// <summary>Index of the tip shown last by the rotation; -1 for none.</summary>
    public int lastActiveTip = -1;

    [JsonConstructor]
    public TippData() { }
}
