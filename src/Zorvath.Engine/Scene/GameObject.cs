/*
 * Holds the nodes of the scene tree and drives the lifecycle of their components. Adding a
 * component, SetActive, cloning and a component's Enabled setter all end in RefreshLive, which
 * compares the state a component should have with its Awoken and LiveNotified flags and calls the
 * hooks that are due. Destruction goes through DestroyComponentCore instead. Hooks run
 * synchronously inside these calls and may change the tree, so the walks that call them iterate
 * over copies of the lists.
 */
namespace Zorvath.Engine;

/// <summary>A node of the scene tree: a name, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveScene) { }

    /// <summary>Creates an object under a parent (in the parent's scene).</summary>
    public GameObject(string name, Transform parent) : this(name, parent.GameObject.Scene)
    {
        // The private constructor has already entered the object among the scene's roots by the
        // time it gets its parent.
        Transform.SetParent(parent);
    }

    private GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<Component> Components => components;
    // the list itself, so per-frame walks enumerate without boxing an enumerator
    internal List<Component> ComponentList => components;
    /// <summary>
    /// Set only after the children and components are destroyed, so their last hooks still see a
    /// usable object.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Climbs from the object to its root on each read; one inactive ancestor is enough for false.
    /// Nothing is cached, so the cost grows with depth.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Must be stored before propagating, because RefreshLive reads it through
        // ActiveInHierarchy.
        activeSelf = value;
        PropagateActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner is set first because hooks rely on it. On an active object Awake, and OnEnable if
    /// enabled, have run by the time this returns; on an inactive one they wait for activation.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.GameObject = this;
        components.Add(component);
        RefreshLive(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding. Destroyed components must be skipped
        // because they stay in the list when their whole object is destroyed.
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing components while enumerating the
    /// result throws; take a copy first if the loop does that.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// The includeInactive flag concerns objects only: a disabled component on an active object is
    /// returned either way.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            foreach (var c in t.GameObject.GetComponents<T>()) yield return c;
        }
    }

    /// <summary>
    /// The search starts at the object itself and does not look at active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components at once (OnDisable, then OnDestroy).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Children go first, and from a copy, because each one detaches itself from this list as
        // it is destroyed.
        foreach (var child in obj.Transform.Children.ToArray()) Destroy(child.GameObject);
        foreach (var c in obj.components.ToArray()) DestroyComponentCore(c);
        obj.IsDestroyed = true;
        // A child hangs on its parent and a root on its scene's list, so just one of the two links
        // has to be cut.
        if (obj.Transform.Parent != null) obj.Transform.Parent.DetachChild(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        obj.Scene = null;
    }

    /// <summary>Destroys one component; the object stays.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        DestroyComponentCore(component);
        component.GameObject.components.Remove(component);
    }

    /// <summary>
    /// OnDisable runs while the component still counts as alive, OnDestroy after it is marked
    /// destroyed and its routines are stopped, so OnDestroy cannot start new ones. A component that
    /// never woke gets no OnDestroy.
    /// </summary>
    private static void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.LiveNotified)
        {
            c.LiveNotified = false;
            SafeCall(c, c.OnDisable);
        }
        c.IsDestroyed = true;
        c.StopAllRoutines();
        if (c.Awoken) SafeCall(c, c.OnDestroy);
    }

    /// <summary>Moves the object (a root) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Given a child, this climbs to the top and moves the whole tree.
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        // Must come before the scene is overwritten, as root.Scene is what names the list to
        // leave.
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(SceneManager.PersistentScene);
        SceneManager.PersistentScene.AddRoot(root);
    }

    /// <summary>Instantiates a copy of a template object (and its children) under the given parent.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = parent != null ? new GameObject(template.Name, parent) : new GameObject(template.Name, template.Scene ?? SceneManager.ActiveScene);
        copy.Tag = template.Tag;
        var t = template.Transform; var ct = copy.Transform;
        ct.LocalPosition = t.LocalPosition; ct.LocalScale = t.LocalScale; ct.Rotation = t.Rotation;
        ct.AnchorMin = t.AnchorMin; ct.AnchorMax = t.AnchorMax; ct.Pivot = t.Pivot; ct.SizeDelta = t.SizeDelta;
        // Keeps the copy inactive while it is filled, so nested Instantiate calls wake nothing.
        // The hooks run in PropagateActive at the end, when Awake can already find all copied
        // children and sibling components.
        copy.activeSelf = false;
        foreach (var child in t.Children) Instantiate(child.GameObject, ct);
        foreach (var c in template.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneInto(copy);
            // Added directly rather than through AddComponent, which would refresh each clone
            // before its siblings exist.
            copy.components.Add(cc);
        }
        copy.activeSelf = template.activeSelf;
        copy.PropagateActive();
        return copy;
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var obj = Instantiate(template.GameObject, parent);
        // Clones are added in the template's order, so the position finds the counterpart: the
        // template's second component is index 1 in both lists.
        var index = template.GameObject.components.IndexOf(template);
        return (T)obj.components[index];
    }

    /// <summary>
    /// Lazy: each scene's roots are copied only when the enumeration reaches that scene.
    /// </summary>
    public static IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// Each object stores its own scene, so the whole subtree must be updated. Root lists are left
    /// to the caller.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        foreach (var t in Transform.SelfAndDescendants()) t.GameObject.Scene = scene;
    }

    /// <summary>
    /// Visits the whole subtree, including parts whose state did not change; RefreshLive calls no
    /// hook for those.
    /// </summary>
    internal void PropagateActive()
    {
        foreach (var t in Transform.SelfAndDescendants())
            foreach (var c in t.GameObject.components.ToArray())
                t.GameObject.RefreshLive(c);
    }

    /// <summary>
    /// Brings one component in line with its object and can be repeated without effect once they
    /// agree. A disabled component on an active object gets Awake but not OnEnable; enabling it
    /// later triggers OnEnable alone.
    /// </summary>
    internal void RefreshLive(Component c)
    {
        if (c.IsDestroyed) return;
        var active = ActiveInHierarchy;
        // routines end with their object's activity, not with the component's enabled flag
        if (!active) c.StopAllRoutines();
        if (active && !c.Awoken)
        {
            // Set before the hook so that an Awake that toggles Enabled, and so re-enters this
            // method, is not called a second time.
            c.Awoken = true;
            SafeCall(c, c.Awake);
            if (c.IsDestroyed) return;
        }
        // Enabled is read after Awake, so a component that switches itself off there gets no
        // OnEnable.
        var live = active && c.Enabled;
        if (live && !c.LiveNotified)
        {
            c.LiveNotified = true;
            SafeCall(c, c.OnEnable);
        }
        else if (!live && c.LiveNotified)
        {
            c.LiveNotified = false;
            SafeCall(c, c.OnDisable);
        }
    }

    /// <summary>
    /// Catches what a hook throws and reports it with the component's type and object name, so the
    /// walk can go on to the next component. Callers set their flags beforehand, so a failed hook
    /// is not retried.
    /// </summary>
    internal static void SafeCall(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"{c.GetType().Name} on '{c.GameObject?.Name}'"); }
    }

    public override string ToString() => Name;
}
