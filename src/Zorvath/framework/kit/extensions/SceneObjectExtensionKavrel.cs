using Zorvath.Engine;

namespace Kavrel.Extensions;

public static class SceneObjectExtension
{
    /// <summary>
    /// Moves the object and every descendant (depth first, in child order, inactive ones too) to the render layer
    /// <paramref name="newLayer"/>. A render layer here is a canvas's sort order: every canvas in the tree takes it
    /// and draws as a layer of its own; objects without a canvas draw in the layer of the canvas above them.
    /// A missing object does nothing.
    /// </summary>
    public static void SetLayerRecursively(this GameObject? obj, int newLayer)
    {
        if (obj == null) return;
        foreach (var canvas in obj.GetComponents<Canvas>())
        {
            canvas.SortOrder = newLayer;
            if (!canvas.IsRootCanvas) canvas.OverrideSorting = true;
        }
        foreach (var child in obj.Transform.Children.ToList()) SetLayerRecursively(child.GameObject, newLayer);
    }
}
