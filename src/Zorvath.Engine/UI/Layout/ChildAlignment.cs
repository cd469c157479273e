namespace Zorvath.Engine;

/// <summary>Where a layout group places its children when they do not fill it (upper is the top, y grows down).</summary>
public enum ChildAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
