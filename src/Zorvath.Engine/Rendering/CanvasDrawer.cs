namespace Zorvath.Engine;

/// <summary>
/// Builds a frame's <see cref="DrawList"/>: canvases back to front by layer, each tree parent before children and
/// earlier siblings before later ones, with canvas-group alpha, clipping by <see cref="IClipper"/>s and the
/// particles of particle systems under a canvas.
/// </summary>
public static class CanvasDrawer
{
    /// <summary>Extra drawing for components that are not graphics: puppets and particles unless changed.</summary>
    public static List<Func<Component, IRenderContext, bool>> ComponentDrawers { get; } = new() { AnimationDrawers.DrawPuppet, AnimationDrawers.DrawParticles };

    public static void Build(DrawList list)
    {
        list.Clear();
        var layers = Canvas.LayersInDrawOrder();
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            var t = layer.Transform;
            var (rect, m) = RectMath.Resolve(t);
            var pushedClip = false;
            var alpha = 1f;
            if (!layer.IsRootCanvas && t.Parent != null)
            {
                alpha = CanvasGroup.EffectiveAlpha(t.Parent);
                if (UIRaycaster.AncestorClip(t.Parent) is { } clip)
                {
                    list.PushClip(clip);
                    pushedClip = true;
                }
            }
            if (alpha <= 0f) { if (pushedClip) list.PopClip(); continue; }
            list.PushAlpha(alpha);
            list.PushTransform(m);
            Visit(list, t, rect);
            list.PopTransform();
            list.PopAlpha();
            if (pushedClip) list.PopClip();
        }
    }

    /// <summary>
    /// Builds the list of one subtree only, as it sits on the canvas (for drawing part of the UI into a texture);
    /// canvas groups above <paramref name="root"/> are not applied.
    /// </summary>
    public static void BuildSubtree(DrawList list, Transform root)
    {
        list.Clear();
        if (!root.GameObject.ActiveInHierarchy) return;
        var (rect, m) = RectMath.Resolve(root);
        list.PushTransform(m);
        Visit(list, root, rect);
        list.PopTransform();
    }

    private static void Visit(DrawList list, Transform t, RectF rect)
    {
        var go = t.GameObject;
        var alpha = 1f;
        foreach (var c in go.ComponentList)
            if (c is CanvasGroup { IsDestroyed: false, Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0f) return;
        list.PushAlpha(alpha);
        var clips = false;
        foreach (var c in go.ComponentList)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IClipper { ClipsChildren: true }) clips = true;
            if (c is Graphic graphic)
            {
                if (list.CurrentClip is { } clip && clip.Intersect(RectMath.Bounds(rect, list.Transform)) is { Width: <= 0 } or { Height: <= 0 }) continue;
                list.Rect = rect;
                try { graphic.Draw(list); }
                catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Drawing {c.GetType().Name} on '{go.Name}'"); }
                continue;
            }
            foreach (var drawer in ComponentDrawers)
            {
                list.Rect = rect;
                try { if (drawer(c, list)) break; }
                catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Drawing {c.GetType().Name} on '{go.Name}'"); }
            }
        }
        if (clips) list.PushClip(rect);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cgo = child.GameObject;
            if (!cgo.ActiveSelf || cgo.IsDestroyed) continue;
            if (cgo.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true }) continue;
            var crect = child.LocalRect(rect);
            list.PushTransform(RectMath.LocalMatrix(child, crect));
            Visit(list, child, crect);
            list.PopTransform();
        }
        if (clips) list.PopClip();
        list.PopAlpha();
    }
}
