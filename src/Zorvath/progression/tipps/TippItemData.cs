using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Tipps;

/// <summary>Whether one tip may still be shown.</summary>
public class TippItemData : SaveRecord
{
    public string id = "";
    public bool show = true;

    public TippItemData(string id)
    {
        this.id = id;
    }

    [JsonConstructor]
    private TippItemData() { }
}
