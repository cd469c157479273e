using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Wheel;

/// <summary>The daily wheel of fortune's view; the wheel comes with the economy.</summary>
public class DailySpin : TitledView
{
}
