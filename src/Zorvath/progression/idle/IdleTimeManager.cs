using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Idle;

/// <summary>The offline earnings; until they are counted no popup is offered.</summary>
public class IdleTimeManager : Component
{
    public AvatarManager? avatarManager;
    public TimeService? timeService;
    public ResourceManager? resourceManager;

    public bool IsInitialized { get; private set; }

    /// <summary>How often the shell offered the idle earnings.</summary>
    public int OfferCount { get; private set; }

    public void Init(AvatarManager? avatars, TimeService? time, ResourceManager? resources)
    {
        avatarManager = avatars;
        timeService = time;
        resourceManager = resources;
        IsInitialized = true;
    }

    public void TryShowIdleTime() => OfferCount++;
}
