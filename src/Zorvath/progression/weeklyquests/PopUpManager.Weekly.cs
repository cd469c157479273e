using Zorvath.Progression.WeeklyQuests;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The weekly event's popup and teaser.</summary>
    public WeeklyQuestsPopup? weeklyQuestsPopup;
}
