/*
 * Keeps one shared list of modules, keyed by the type argument they were registered under.
 * Registering adds the entry and then calls OnRegister, OnFinishLoading passes OnGameInitialized
 * to the modules present, and unregistering disposes a module before removing its entry. Modules
 * that are components are taken from the scene or added to an object named MODULES, while others
 * are simply constructed. The list has no locking, so calls must not overlap across threads.
 */
using Zorvath.Engine;

namespace Kavrel.Modules.Core;

/// <summary>The process-wide registry of kit modules, at most one per module class, in registration order.</summary>
public static class ModuleManager
{
    public const string ModulesObjectName = "MODULES";

    private static readonly List<KeyValuePair<Type, IModule>> modules = new();

    /// <summary>The registered modules by class, in registration order.</summary>
    public static IReadOnlyList<KeyValuePair<Type, IModule>> Modules => modules;

    /// <summary>Registers a given module; a failure is logged and the module is handed back all the same.</summary>
    public static T RegisterModule<T>(T module) where T : class, IModule
    {
        try
        {
            // This throw is caught just below, so a duplicate only logs a warning and the caller
            // gets back its own, unregistered instance.
            if (IndexOf(typeof(T)) >= 0)
                throw new ArgumentException("An item with the same key has already been added. Key: " + typeof(T));
            // Added before OnRegister so the module can already be looked up from there; the entry
            // stays even if OnRegister throws.
            modules.Add(new KeyValuePair<Type, IModule>(typeof(T), module));
            module.OnRegister();
        }
        catch (Exception e)
        {
            Log.Warning("Module cannot be registered! " + e);
        }
        return module;
    }

    /// <summary>The module registered for <typeparamref name="T"/>, found in the scene or created when there is none.</summary>
    public static T RegisterModule<T>() where T : class, IModule
    {
        if (GetModule<T>() is { } existing)
        {
            Log.Warning("[Modules] - Module " + typeof(T).Name + " already registered!");
            return existing;
        }
        T module;
        if (!typeof(Component).IsAssignableFrom(typeof(T)))
        {
            // Accepts a non-public parameterless constructor; without any such constructor this
            // throws to the caller, as nothing is caught in this overload.
            module = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        }
        else
        {
            // A component that is found but inactive or disabled is passed over and a new one is
            // created.
            module = GameObject.FindObjectOfType<T>() is { } found && ((Component)(object)found).IsActiveAndEnabled
                ? found
                : (T)(object)ModulesObject().AddComponent((Component)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        }
        modules.Add(new KeyValuePair<Type, IModule>(typeof(T), module));
        module.OnRegister();
        return module;
    }

    public static T? GetModule<T>() where T : class, IModule
    {
        var index = IndexOf(typeof(T));
        return index < 0 ? null : (T)modules[index].Value;
    }

    public static void UnregisterModule<T>() where T : class, IModule
    {
        var index = IndexOf(typeof(T));
        if (index < 0) return;
        modules[index].Value.Dispose();
        // Searched again because Dispose may have unregistered other modules and shifted the
        // positions.
        modules.RemoveAt(IndexOf(typeof(T)));
    }

    /// <summary>Disposes the modules last registered first; a failing Dispose ends the walk.</summary>
    public static void UnregisterAllModules()
    {
        // Walks a copy of the keys, since a Dispose may unregister further modules; those already
        // gone are skipped. A, B, C are disposed as C, B, A.
        var classes = modules.Select(m => m.Key).ToList();
        for (var i = classes.Count - 1; i >= 0; i--)
        {
            var index = IndexOf(classes[i]);
            if (index < 0) continue;
            modules[index].Value.Dispose();
            modules.RemoveAt(index);
        }
        modules.Clear();
    }

    public static void OnFinishLoading()
    {
        // The copy lets a module register others during the call; those newcomers are not called
        // in this pass.
        foreach (var module in modules.Select(m => m.Value).ToList()) module.OnGameInitialized();
    }

    /// <summary>
    /// Matches the exact type, so a module registered under its class is not found through a base
    /// class or interface.
    /// </summary>
    private static int IndexOf(Type type) => modules.FindIndex(m => m.Key == type);

    private static GameObject ModulesObject()
    {
        var active = SceneManager.ActiveScene;
        // With a loaded active scene only its root objects are checked; otherwise every loaded
        // scene is searched at all depths.
        if (active is { IsLoaded: true })
        {
            var root = active.Roots.FirstOrDefault(r => r.Name == ModulesObjectName);
            if (root != null) return root;
        }
        else
        {
            foreach (var scene in SceneManager.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    var match = root.Transform.SelfAndDescendants().Select(t => t.GameObject).FirstOrDefault(g => g.Name == ModulesObjectName);
                    if (match != null) return match;
                }
            }
        }
        return new GameObject(ModulesObjectName);
    }
}
