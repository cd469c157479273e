using Zorvath.Engine;

public static class SceneObjectExtension
{
    /// <summary>Destroys every child object of <paramref name="t"/>; <paramref name="t"/> stays.</summary>
    public static void Clear(this Transform t)
    {
        foreach (var child in t.Children.ToList()) GameObject.Destroy(child.GameObject);
    }
}
