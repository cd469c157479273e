using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Booster;

/// <summary>The booster's pictures: the sealed pack and the torn-open one.</summary>
public static class BoosterArt
{
    public const string ClosedArt = "booster_closed";
    public const string OpenArt = "booster_open";

    public static Sprite Closed => GameArt.Get(ClosedArt);
    public static Sprite Open => GameArt.Get(OpenArt);
}
