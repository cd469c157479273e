using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Battle;

/// <summary>
/// One lane of the arena: where its two fighters enter and the object their models, hit effects and shots go
/// under (none without a scene). Spawn points are in the lane's local space.
/// </summary>
public sealed class Line
{
    private readonly Transform? avatarParent;
    private readonly Vector2 spawnpoint1;
    private readonly Vector2 spawnpoint2;
    private readonly int lineIndex;

    public Line(int lineIndex, Vector2 spawnpoint1, Vector2 spawnpoint2, Transform? avatarParent = null)
    {
        this.lineIndex = lineIndex;
        this.spawnpoint1 = spawnpoint1;
        this.spawnpoint2 = spawnpoint2;
        this.avatarParent = avatarParent;
    }

    public Transform? AvatarParent => avatarParent;
    public Vector2 Spawnpoint1 => spawnpoint1;
    public Vector2 Spawnpoint2 => spawnpoint2;
    public int LineIndex => lineIndex;
}
