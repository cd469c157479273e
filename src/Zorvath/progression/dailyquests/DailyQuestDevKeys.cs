using Zorvath.Engine;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Developer tool: F5 draws a new regular quest day at once, F6 a new starter day (day end and streak stay).</summary>
public class DailyQuestDevKeys : Component
{
    public const Key RestartKey = Key.F5;
    public const Key RestartStarterKey = Key.F6;

    public DailyQuestManager? manager;

    protected override void Update(float deltaTime)
    {
        if (manager is not { IsInitialized: true } m) return;
        if (Input.GetKeyDown(RestartKey)) m.RestartQuests();
        else if (Input.GetKeyDown(RestartStarterKey)) m.RestartStarterQuests();
    }
}
