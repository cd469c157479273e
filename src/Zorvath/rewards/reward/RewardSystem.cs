using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Progression.Level;

namespace Zorvath.Rewards.Reward;

/// <summary>The reward factory and its grant paths; the reward kinds come with the economy.</summary>
public class RewardSystem : Component
{
    public AvatarManager? avatarManager;
    public PlayerLevel? playerLevel;

    public bool IsInitialized { get; private set; }

    public void Init(AvatarManager? avatars, PlayerLevel? level)
    {
        avatarManager = avatars;
        playerLevel = level;
        IsInitialized = true;
    }
}
