using Zorvath.Framework.DevTools;
using Zorvath.Engine;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// Developer tool: F2 draws a new regular quest day at once, F3 a new starter day (day end and streak stay), F11
/// fills the next open quest and shows the popup.
/// </summary>
public class DailyQuestDevKeys : Component
{
    public const Key RestartKey = Key.F2;
    public const Key RestartStarterKey = Key.F3;
    public const Key FillKey = Key.F11;

    public DailyQuestManager? manager;

    protected override void Update(float deltaTime)
    {
        if (manager is not { IsInitialized: true } m) return;
        if (DevKey.Down(RestartKey)) m.RestartQuests();
        else if (DevKey.Down(RestartStarterKey)) m.RestartStarterQuests();
        else if (DevKey.Down(FillKey))
        {
            if (m.ActiveQuests.FirstOrDefault(q => !q.IsCompleted) is { } open) open.Progress = open.Goal;
            Zorvath.Framework.Shell.PopUpManager.Instance?.dailyQuestsPopup?.Show();
        }
    }
}
