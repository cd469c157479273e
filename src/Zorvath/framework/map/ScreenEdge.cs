namespace Zorvath.Framework.Map;

/// <summary>The horizontal ends of the map's scroll range.</summary>
public enum ScreenEdge
{
    LEFT = 0,
    RIGHT = 1,
}
