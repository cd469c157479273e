using Zorvath.Progression.DailyQuests;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The daily quests popup of the map's quest board.</summary>
    public DailyQuestsPopup? dailyQuestsPopup;
}
