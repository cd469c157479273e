using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Wheel;

/// <summary>Developer key: F4 opens the daily wheel with one spin more and spins it.</summary>
public class DailySpinDevKey : Component
{
    public const Key SpinKey = Key.F4;

    public DailySpin? wheel;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(SpinKey) || (wheel ??= Game.Instance?.spin) is not { } spin) return;
        Game.Instance?.ChangeState(Game.State.DAILYSPIN);
        spin.AddSpins(1);
        spin.canTouchSpinButton = true;
        spin.OnSpinButtonClick();
    }
}
