using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Where the own profile places one of its next-level reward views.</summary>
public class RewardDisplay
{
    public Transform? parent;
}
