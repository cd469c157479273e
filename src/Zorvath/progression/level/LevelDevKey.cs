using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Level;

/// <summary>Developer tool: F1 shows the level-count popup with the experience the next level still needs.</summary>
public class LevelDevKey : Component
{
    public const Key GrantKey = Key.F1;

    public PlayerLevel? playerLevel;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(GrantKey)) return;
        var level = playerLevel ?? Game.Instance?.playerLevel;
        if (level == null) return;
        var missing = level.LevelSystem.GetExperienceToNextLevel(level.GetLevel()) - level.GetExperiencePoints();
        level.TestPopUp((int)Math.Clamp(missing, 1, int.MaxValue));
    }
}
