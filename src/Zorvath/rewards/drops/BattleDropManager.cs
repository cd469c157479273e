using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Rewards.Drops;

/// <summary>
/// Spawns the coins and avatar parts that fall in the arena and turns collected ones into gold. Forces, torques and
/// collect times come from the cosmetic stream it is given.
/// </summary>
public class BattleDropManager : Component
{
    public readonly List<BattleDrop> drops = new(100);
    public readonly List<AvatarPartDrop> avatarParts = new(100);

    /// <summary>The stream of forces, torques, times and part picks.</summary>
    public IRandom Random { get; set; } = new SeededRandom(0);

    /// <summary>Where collected drops fly to (world space).</summary>
    public Vector2 GoldCounterPosition { get; set; }

    public void DropCoins(int value, int maxValuePerCoin, Vector2 position, Vector2 force, Vector2 forceVariance) =>
        throw new NotImplementedException();

    public void DropAvatarParts(IPartDropSource avatar, int value, int minDrops, int maxDrops, Vector2 worldPosition, Transform? parent,
        Vector2 force, Vector2 forceVariance, Vector2 target) =>
        throw new NotImplementedException();

    public void ClearAvatarPartDrops() => throw new NotImplementedException();
}
