namespace Zorvath.Engine;

/// <summary>
/// A component that clips its object's descendants to the object's rect, for drawing and for hit testing
/// (masks, scroll-view viewports). Clipping uses the rect's canvas bounding box.
/// </summary>
public interface IClipper
{
    bool ClipsChildren { get; }
}
