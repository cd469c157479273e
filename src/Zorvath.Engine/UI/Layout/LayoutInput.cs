namespace Zorvath.Engine;

/// <summary>
/// What a child asks of a layout along one axis: its minimum, preferred and flexible size, and the size it has now
/// (used when the group does not control child sizes).
/// </summary>
public readonly record struct LayoutInput(float Min, float Preferred, float Flexible, float Current = 0)
{
    public static LayoutInput Fixed(float size) => new(size, size, 0, size);
}
