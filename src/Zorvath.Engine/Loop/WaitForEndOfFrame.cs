namespace Zorvath.Engine;

/// <summary>Yielded from a routine: resume at the end of the frame, after LateUpdate and the late systems (layout, drawing).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
