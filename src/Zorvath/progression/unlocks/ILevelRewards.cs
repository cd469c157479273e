namespace Zorvath.Progression.Unlocks;

/// <summary>What a level lock needs of the player's level: the saved level and the moment a level's reward is taken.</summary>
public interface ILevelRewards
{
    int SavedLevel { get; }

    event Action OnLevelRewardTaken;
}
