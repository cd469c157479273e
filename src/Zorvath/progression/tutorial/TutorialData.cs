using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Tutorial;

/// <summary>The unlock state of every tutorial and lockable menu button, and the finished arena tournaments.</summary>
public class TutorialData : SaveRecord
{
    public List<TutorialUnlockData> tutorials = new();
    public List<TutorialUnlockData> menuItems = new();
    public int numberOfArenaFights;

    [JsonConstructor]
    public TutorialData() { }
}
