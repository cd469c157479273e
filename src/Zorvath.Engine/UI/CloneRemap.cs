namespace Zorvath.Engine;

/// <summary>
/// For <see cref="Component.CloneInto"/>: a reference to a component or object inside the template points to the
/// matching one inside the copy; a reference outside the template stays as it is.
/// </summary>
public static class CloneRemap
{
    public static T? Map<T>(T? original, GameObject templateRoot, GameObject copyRoot) where T : Component
    {
        if (original == null) return null;
        var obj = Map(original.GameObject, templateRoot, copyRoot);
        if (obj == null || obj == original.GameObject) return original;
        var index = IndexAmong(original);
        var list = obj.Components;
        return index >= 0 && index < list.Count ? list[index] as T : null;
    }

    public static GameObject? Map(GameObject? original, GameObject templateRoot, GameObject copyRoot)
    {
        if (original == null) return null;
        var path = new List<int>();
        for (var t = original.Transform; t != null; t = t.Parent)
        {
            if (t == templateRoot.Transform)
            {
                var target = copyRoot.Transform;
                for (var i = path.Count - 1; i >= 0; i--)
                {
                    if (path[i] >= target.ChildCount) return null;
                    target = target.GetChild(path[i]);
                }
                return target.GameObject;
            }
            path.Add(t.SiblingIndex);
        }
        return original;
    }

    private static int IndexAmong(Component c)
    {
        var list = c.GameObject.Components;
        for (var i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }
}
