/*
 * Exposes the daily wheel's config, or null while HasConfig is false.
 */
using Zorvath.Rewards.Wheel;

namespace Zorvath.Framework.Config;

public partial class GameConfig
{
    public DailySpinConfig? SpinConfig => HasConfig ? ConfigData.spinConfig : null;
}
