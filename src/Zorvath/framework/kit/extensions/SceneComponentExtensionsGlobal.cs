using Zorvath.Engine;

public static class SceneComponentExtensions
{
    /// <summary>
    /// Every component that is a <typeparamref name="T"/> on the active scene's roots and their descendants,
    /// inactive ones included; the roots are taken at the call, each root's components when it is reached.
    /// </summary>
    public static IEnumerable<T> FindObjectsOfTypeIncludeInactive<T>(this Component? behaviour) where T : class
    {
        var roots = SceneManager.ActiveScene.Roots.ToList();
        return Walk(roots);

        static IEnumerable<T> Walk(List<GameObject> roots)
        {
            foreach (var root in roots)
                foreach (var found in root.GetComponentsInChildren<T>(includeInactive: true).ToList())
                    yield return found;
        }
    }
}
