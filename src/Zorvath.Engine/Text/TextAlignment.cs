namespace Zorvath.Engine;

/// <summary>Where text sits in its rect: row (top, middle, bottom) times column (left, centre, right).</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    Top = TopCenter, Left = MiddleLeft, Center = MiddleCenter, Right = MiddleRight, Bottom = BottomCenter,
}
