using System.Numerics;

namespace Zorvath.Engine;

/// <summary>One graphic under the pointer: its object, the point in the element's own space, its layer.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Vector2 LocalPosition, Vector2 CanvasPosition, Canvas Canvas);
