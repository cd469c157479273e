using Zorvath.Engine;

public static class SceneObjectExtension
{
    /// <summary>Destroys every child object of <paramref name="t"/>; <paramref name="t"/> stays.</summary>
    public static void Clear(this Transform t)
    {
        foreach (var child in t.Children.ToList()) GameObject.Destroy(child.GameObject);
    }

    /// <summary>
    /// The canvas-space box around everything drawn on the object and its active descendants (each enabled
    /// graphic's rect), grown from an empty box at the origin, so the origin always lies inside it.
    /// </summary>
    public static RectF GetBounds(this GameObject go)
    {
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        void Grow(GameObject o)
        {
            foreach (var graphic in o.GetComponents<Graphic>())
            {
                if (!graphic.Enabled) continue;
                var r = graphic.CanvasRect;
                if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height)) continue;
                minX = Math.Min(minX, r.X);
                minY = Math.Min(minY, r.Y);
                maxX = Math.Max(maxX, r.X + r.Width);
                maxY = Math.Max(maxY, r.Y + r.Height);
            }
            foreach (var child in o.Transform.Children)
                if (child.GameObject.ActiveSelf) Grow(child.GameObject);
        }
        Grow(go);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
