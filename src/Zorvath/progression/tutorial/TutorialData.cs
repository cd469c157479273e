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

    /// <summary>Whether the lockable menu item with this id is finished; a plain loop, as map buttons ask every tick.</summary>
    public bool IsMenuItemFinished(string id)
    {
        var items = menuItems;
        if (items == null) return false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item != null && item.id == id && item.state == (int)Unlockable.State.finished) return true;
        }
        return false;
    }
}
