using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>
/// Stands in for the orthographic map camera: its object, centred on the map layer, is scaled to the camera's zoom,
/// and the map content under it is moved against the camera's position. Content is laid out in content units,
/// <see cref="ContentUnitsPerWorldUnit"/> to a world unit, y down; world positions have y up.
/// </summary>
public class MapCamera : Component
{
    public const float ContentUnitsPerWorldUnit = 100f;

    public OrthoView view = new();

    /// <summary>The map content the camera looks at.</summary>
    public Transform? content;

    /// <summary>Where a world position lies in the content's own units.</summary>
    public static Vector2 WorldToContent(Vector2 world) => new(world.X * ContentUnitsPerWorldUnit, -world.Y * ContentUnitsPerWorldUnit);

    /// <summary>Moves and scales the layer to the camera now (it also happens after every frame's updates).</summary>
    public void Apply()
    {
        var zoom = view.PixelsPerUnit / ContentUnitsPerWorldUnit;
        Transform.LocalScale = new Vector2(zoom, zoom);
        if (content != null) content.LocalPosition = -WorldToContent(view.Position);
    }

    protected override void LateUpdate(float deltaTime) => Apply();

    protected override void Start() => Apply();
}
