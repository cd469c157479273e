using Zorvath.Engine;

namespace Kavrel.Extensions;

public static class TransformExtension
{
    /// <summary>True when <paramref name="child"/> is a direct child, by identity.</summary>
    public static bool ContainsChild(this Transform transform, Transform? child)
    {
        foreach (var c in transform.Children) if (ReferenceEquals(c, child)) return true;
        return false;
    }
}
