using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Tutorial;

/// <summary>The saved unlock state of one tutorial or menu item.</summary>
public class TutorialUnlockData : SaveRecord
{
    public string id = "";

    /// <summary>locked 0, shouldunlock 1, finished 2; saved as the number.</summary>
    public int state;

    public TutorialUnlockData(string id)
    {
        this.id = id;
    }

    [JsonConstructor]
    private TutorialUnlockData() { }
}
