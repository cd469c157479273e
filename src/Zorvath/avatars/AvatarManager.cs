using Zorvath.Engine;
using Zorvath.Framework.Time;

namespace Zorvath.Avatars;

/// <summary>
/// The service for owned avatars. Until the catalogue and the stat formulas arrive it keeps the clock and runs
/// the healing tick without changing anyone's health; the tick's count is kept for the shell's timing.
/// </summary>
public class AvatarManager : Component
{
    public TimeService? timeService;

    public bool IsInitialized { get; private set; }

    /// <summary>How many healing ticks ran.</summary>
    public int HealingTicks { get; private set; }

    /// <summary>Whether the arena team healed in the last tick.</summary>
    public bool LastHealTeam { get; private set; }

    public void Init(TimeService? time)
    {
        timeService = time;
        IsInitialized = true;
    }

    public void UpdateAvatars(bool healTeam)
    {
        HealingTicks++;
        LastHealTeam = healTeam;
    }
}
