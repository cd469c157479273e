using System.Numerics;

namespace Zorvath.Battle.Viewer;

/// <summary>
/// The rules of the model viewer without any scene objects: where each model stands, the walked distance all
/// walking models share, when parts drop and are cleared, and the camera with the index of the model it faces.
/// Distances are lane units.
/// </summary>
public sealed class AvatarParade
{
    public static readonly Vector3 CameraHome = new(0, 0, -10);

    /// <summary>Models farther than this from the camera drop nothing.</summary>
    public const float DropRange = 10f;

    public float distanceBetweenAvatars = 3f;
    public float xOffset = 3f;
    public float speed = 0.5f;
    public float distance = 6f;
    public float attackPosition;
    public float dropInterval = 3f;
    public int clearDropsAfter = 3;

    public float walkedDistance;
    public float dropTimer;
    public int dropTurns;
    public Vector3 camera = CameraHome;
    public int index;

    /// <summary>One walking model's share of a frame: every model pushes the shared distance on, so more models walk faster.</summary>
    public void Walk(float deltaTime)
    {
        walkedDistance += speed * deltaTime;
        if (walkedDistance >= distance) walkedDistance = 0;
    }

    public float WalkX(int model) => xOffset + model * distanceBetweenAvatars - walkedDistance;

    public float AttackX(int model) => attackPosition + model * distanceBetweenAvatars;

    public bool InDropRange(float x) => MathF.Abs(x - camera.X) <= DropRange;

    /// <summary>What a frame's time does to the drops.</summary>
    public enum DropTurn
    {
        None,
        Drop,
        ClearAndDrop,
    }

    /// <summary>
    /// Counts the drop interval; a stalled frame gives one turn, not a burst. Every <see cref="clearDropsAfter"/>
    /// turns the parts lying so far are cleared before the next ones fall, so some are always in sight.
    /// </summary>
    public DropTurn StepDrops(float deltaTime)
    {
        if (!(dropInterval > 0)) return DropTurn.None;
        dropTimer += deltaTime;
        if (dropTimer < dropInterval) return DropTurn.None;
        dropTimer = 0;
        dropTurns++;
        if (dropTurns <= Math.Max(1, clearDropsAfter)) return DropTurn.Drop;
        dropTurns = 1;
        return DropTurn.ClearAndDrop;
    }

    /// <summary>One model spacing to the right or left; refused (false) beyond the first or last of <paramref name="models"/>.</summary>
    public bool MoveCamera(bool right, int models)
    {
        var next = index + (right ? 1 : -1);
        if (next < 0 || next >= models) return false;
        index = next;
        camera.X += right ? distanceBetweenAvatars : -distanceBetweenAvatars;
        return true;
    }

    public void ResetCamera()
    {
        camera = CameraHome;
        index = 0;
    }
}
