using System.Numerics;

namespace Zorvath.Battle;

/// <summary>
/// Where the four lanes sit on the 1080 x 1920 canvas: stacked rows with the player's lane 0 at the bottom; lane
/// units are canvas units over <see cref="UnitScale"/>, counted from the lane's centre.
/// </summary>
public static class ArenaLayout
{
    public const int Lanes = 4;
    public const float Width = 1080f;
    public const float CentreX = Width / 2;
    public const float UnitScale = 70f;
    public const float LaneHeight = 320f;
    public const float FirstLaneTop = 330f;
    public const float FloorY = 270f;

    /// <summary>Lane units from the centre to where a fighter enters.</summary>
    public const float SpawnDistance = 6.5f;

    public static float LaneTop(int lane) => FirstLaneTop + (Lanes - 1 - lane) * LaneHeight;

    public static Vector2 LeftSpawn => new(-SpawnDistance, 0);
    public static Vector2 RightSpawn => new(SpawnDistance, 0);
}
