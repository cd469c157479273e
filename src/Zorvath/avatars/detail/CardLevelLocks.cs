using Zorvath.Progression.Level;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Avatars.Detail;

/// <summary>The player's level as the card's level locks read it, checked again whenever a level reward is taken.</summary>
public sealed class CardLevelLocks : ILevelRewards
{
    private readonly Func<int> level;

    public CardLevelLocks(Func<int> level, LevelSystem? rewards)
    {
        this.level = level;
        if (rewards != null) rewards.OnLevelRewardTaken += (_, _) => OnLevelRewardTaken?.Invoke();
    }

    public int SavedLevel => level();

    public event Action? OnLevelRewardTaken;
}
