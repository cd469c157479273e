using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>The weekly event's saved cycle and progress.</summary>
public class WeeklyQuestData : SaveRecord
{
    /// <summary>Start of the current or last event in whole seconds since 1970; negative when none ever started.</summary>
    public double lastEventActive = -1;

    public int lastEventIndex;
    public bool hasRealLoopStarted;
    public int amountCollected;

    /// <summary>Phase indexes whose rewards were taken, in the order taken.</summary>
    public List<int> rewardCollected = new();

    [JsonConstructor]
    public WeeklyQuestData() { }
}
