/*
 * Checks the static module registry: the order of its callbacks, how it treats duplicates, and
 * what remains after a module throws. Small recording modules append each callback to a shared
 * static list, which the tests compare with the expected sequence. Because both the registry and
 * the list outlive a test, the constructor empties them beforehand and Dispose cleans up
 * afterwards. Modules go in either as a given object or through the generic create form, and the
 * two forms answer a duplicate differently.
 */
using Kavrel.Modules.Core;
using Zorvath.Engine;

namespace Zorvath.Tests.Framework.Kit;

public sealed class ModuleManagerTests : IDisposable
{
    /// <summary>
    /// Static because modules built inside the manager have no reference to the test instance.
    /// xUnit makes a new instance for each test, so entries would carry over if the constructor did
    /// not clear them.
    /// </summary>
    private static readonly List<string> calls = new();

    public abstract class Recording : IModule
    {
        public bool FailOnRegister;
        public bool FailOnDispose;
        public void OnRegister()
        {
            // Recorded before the throw, so a failing callback still leaves its trace in the list.
            calls.Add("register " + GetType().Name);
            if (FailOnRegister) throw new InvalidOperationException("register failed");
        }
        public void OnGameInitialized() => calls.Add("init " + GetType().Name);
        public void Dispose()
        {
            calls.Add("dispose " + GetType().Name);
            if (FailOnDispose) throw new InvalidOperationException("dispose failed");
        }
    }

    /// <summary>
    /// The registry is looked up by class, so three separate classes are needed to have three
    /// modules registered at once.
    /// </summary>
    public sealed class A : Recording { }
    public sealed class B : Recording { }
    public sealed class C : Recording { }

    public sealed class ComponentModule : Component, IModule
    {
        public int Registered;
        public void OnRegister() => Registered++;
        public void OnGameInitialized() { }
        public void Dispose() { }
    }

    public ModuleManagerTests()
    {
        // Unregister first and clear second: disposing leftover recording modules writes "dispose"
        // entries into the list.
        ModuleManager.UnregisterAllModules();
        calls.Clear();
    }

    public void Dispose()
    {
        // A module that still throws would stop the unregister walk, leaving modules behind for
        // the next test and skipping the scene reset.
        foreach (var m in ModuleManager.Modules)
            if (m.Value is Recording r) r.FailOnDispose = false;
        ModuleManager.UnregisterAllModules();
        SceneManager.Reset();
    }

    [Fact]
    public void Modules_are_disposed_last_registered_first_and_the_registry_ends_empty()
    {
        ModuleManager.UnregisterAllModules();
        Assert.Empty(calls);
        ModuleManager.RegisterModule(new A());
        ModuleManager.RegisterModule(new B());
        ModuleManager.RegisterModule(new C());
        ModuleManager.OnFinishLoading();
        ModuleManager.UnregisterAllModules();
        // Initialisation waits for OnFinishLoading and follows registration order, while disposal
        // runs backwards, so a later module goes before those registered ahead of it.
        Assert.Equal(new[] { "register A", "register B", "register C", "init A", "init B", "init C", "dispose C", "dispose B", "dispose A" }, calls);
        Assert.Null(ModuleManager.GetModule<A>());
        Assert.Null(ModuleManager.GetModule<C>());

        var again = ModuleManager.RegisterModule(new A());
        Assert.Same(again, ModuleManager.GetModule<A>());
        Assert.Equal("register A", calls.Last());
    }

    [Fact]
    public void A_second_given_module_is_handed_back_but_the_first_stays_registered()
    {
        var logged = new List<LogEntry>();
        void Listen(LogEntry e) => logged.Add(e);
        Log.EntryLogged += Listen;
        try
        {
            var first = ModuleManager.RegisterModule(new A());
            var second = new A();
            // The caller gets its own object back although it was not registered, and OnRegister
            // is not run on it. Getting the object back therefore does not prove that it is in the
            // registry.
            Assert.Same(second, ModuleManager.RegisterModule(second));
            Assert.Same(first, ModuleManager.GetModule<A>());
            Assert.Single(calls, c => c == "register A");
            Assert.Contains(logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Module cannot be registered! "));

            // Unlike the form that takes an object, the create form answers a duplicate with the
            // module already registered.
            Assert.Same(first, ModuleManager.RegisterModule<A>());
            Assert.Contains(logged, e => e.Message == "[Modules] - Module A already registered!");
        }
        finally
        {
            // The log event is static, so a handler left attached would keep receiving entries
            // from later tests.
            Log.EntryLogged -= Listen;
        }
    }

    [Fact]
    public void A_module_whose_register_fails_stays_registered()
    {
        var a = new A { FailOnRegister = true };
        // The exception from OnRegister does not reach the caller, and the module can be looked up
        // afterwards.
        Assert.Same(a, ModuleManager.RegisterModule(a));
        Assert.Same(a, ModuleManager.GetModule<A>());
    }

    [Fact]
    public void A_failing_dispose_ends_the_walk_and_leaves_the_rest()
    {
        ModuleManager.RegisterModule(new A());
        ModuleManager.RegisterModule(new B { FailOnDispose = true });
        ModuleManager.RegisterModule(new C());
        // The walk runs C, B, A. C is disposed and removed, B throws out of the call, and A is not
        // reached, so B and A are both still registered.
        Assert.Throws<InvalidOperationException>(ModuleManager.UnregisterAllModules);
        Assert.Null(ModuleManager.GetModule<C>());
        Assert.NotNull(ModuleManager.GetModule<B>());
        Assert.NotNull(ModuleManager.GetModule<A>());
    }

    [Fact]
    public void Unregistering_one_class_disposes_only_it()
    {
        ModuleManager.RegisterModule(new A());
        ModuleManager.RegisterModule(new B());
        ModuleManager.UnregisterModule<A>();
        // The second call finds no A and does nothing, which is why the list holds a single
        // "dispose A".
        ModuleManager.UnregisterModule<A>();
        Assert.Equal(new[] { "register A", "register B", "dispose A" }, calls);
        Assert.NotNull(ModuleManager.GetModule<B>());
    }

    [Fact]
    public void The_create_form_makes_plain_modules_and_puts_components_on_the_modules_object()
    {
        var a = ModuleManager.RegisterModule<A>();
        Assert.Same(a, ModuleManager.GetModule<A>());
        Assert.Equal("register A", calls.Single());

        var component = ModuleManager.RegisterModule<ComponentModule>();
        Assert.Equal(ModuleManager.ModulesObjectName, component.GameObject.Name);
        Assert.Equal(1, component.Registered);
    }

    [Fact]
    public void The_create_form_takes_an_active_component_that_exists()
    {
        var holder = new GameObject("shop");
        var existing = holder.AddComponent<ComponentModule>();
        // The component on "shop" is adopted, so no second one is made on the modules object.
        Assert.Same(existing, ModuleManager.RegisterModule<ComponentModule>());
    }
}
