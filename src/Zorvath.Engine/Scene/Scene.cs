/*
 * Keeps an ordered list of parentless objects, which Transform edits on reparenting and reads for
 * sibling order, and which SceneManager empties on unload.
 */
namespace Zorvath.Engine;

/// <summary>A named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    internal int IndexOfRoot(GameObject obj) => roots.IndexOf(obj);
    internal void SetRootIndex(GameObject obj, int index)
    {
        roots.Remove(obj);
        // Count is already one lower after the removal, so with three roots int.MaxValue clamps to
        // 2 and the object lands last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>Every component of the scene in tree order, for the loop to walk.</summary>
    public IEnumerable<Component> AllComponents(bool includeInactive = false)
    {
        // Walking a copy lets the caller add or remove roots between yields; roots added meanwhile
        // are not visited.
        foreach (var root in roots.ToArray())
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive)) yield return c;
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) GameObject.Destroy(root);
        roots.Clear();
    }

    public override string ToString() => Name;
}
