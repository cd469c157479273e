namespace Zorvath.Engine;

/// <summary>
/// Clips everything under its object to the object's rect, for drawing and for hits; put it on a scroll view's
/// viewport so the content outside stays hidden and cannot be clicked.
/// </summary>
public sealed class Mask : Component, IClipper
{
    public bool ClipsChildren => IsActiveAndEnabled;
}
