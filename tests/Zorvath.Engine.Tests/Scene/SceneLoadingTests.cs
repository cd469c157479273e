/*
 * Checks how SceneManager loads, replaces, adds and unloads scenes, and how a component that
 * claims a singleton slot outlives them. The constructor registers Start and Main as callbacks
 * that build their objects; Main also brings a Keeper, so loading it again makes a rival for the
 * one already kept. Asynchronous operations move on only as a test runs frames with Frames, so the
 * frame counts are part of what is checked. The claimed slot is static and is cleared around each
 * test.
 */
using Zorvath.Engine.Tests.Loop;

namespace Zorvath.Engine.Tests.Scene;

public sealed class SceneLoadingTests : EngineTestBase
{
    /// <summary>
    /// The first Keeper to wake takes the static slot and is kept across loads; one that wakes
    /// while a live Keeper holds the slot gives way. Claimed records which of the two happened.
    /// </summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Instance;
        public bool Claimed;
        protected internal override void Awake() => Claimed = TryClaimSingleton(ref Instance, this);
    }

    /// <summary>
    /// Marks the object that a scene builds. Each scene here makes exactly one, so the number of
    /// Markers found tells how many scene copies are alive.
    /// </summary>
    private sealed class Marker : Component { }

    public SceneLoadingTests()
    {
        Keeper.Instance = null;
        // The callbacks ignore the scene they are given, yet the objects they create belong to it:
        // the tests expect them to go when that scene is replaced or unloaded.
        SceneManager.Register("Start", s => new GameObject("start object").AddComponent<Marker>());
        SceneManager.Register("Main", s =>
        {
            new GameObject("main object").AddComponent<Marker>();
            // the main scene holds a second copy of the kept component
            new GameObject("second keeper").AddComponent<Keeper>();
        });
    }

    /// <summary>
    /// Without this the static slot would carry a Keeper of this test into the next one.
    /// </summary>
    public override void Dispose()
    {
        Keeper.Instance = null;
        base.Dispose();
    }

    [Fact]
    public void Async_load_reports_progress_over_frames_then_replaces_the_scene_and_keeps_kept_objects()
    {
        // Loading climbs to 0.9 in equal steps, here 0.9 / 3 = 0.3 a frame. The third frame also
        // activates the scene, so it reads 1 and not 0.9.
        SceneManager.AsyncLoadFrames = 3;
        SceneManager.LoadScene("Start");
        var kept = new GameObject("kept");
        kept.AddComponent<Keeper>();
        // Fetched while Start's Marker is the only one, and held so that its destruction can be
        // checked after the scene is gone.
        var startObject = GameObject.FindObjectOfType<Marker>()!.GameObject;

        var op = SceneManager.LoadSceneAsync("Main");
        var seen = new List<float>();
        var completedCalls = 0;
        op.Completed += _ => completedCalls++;
        for (var i = 0; i < 3; i++)
        {
            // Checked ahead of each frame: neither the call itself nor the first two frames may
            // finish the load.
            Assert.False(op.IsDone);
            Frames(1);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(new[] { 0.3f, 0.6f, 1f }, seen.Select(p => MathF.Round(p, 2)));
        Assert.Equal(1, completedCalls);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.True(startObject.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.GetComponent<Keeper>(), Keeper.Instance);
        // the copy that came with the main scene gave way
        Assert.Null(GameObject.FindObjectsOfType<Keeper>().FirstOrDefault(k => k != Keeper.Instance));
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void A_load_held_back_from_activation_waits_at_nine_tenths()
    {
        // Two frames would be enough and five are run, so only the activation flag can be holding
        // the load back.
        SceneManager.AsyncLoadFrames = 2;
        var op = SceneManager.LoadSceneAsync("Start");
        op.AllowSceneActivation = false;
        Frames(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        // Untitled is the name of the active scene before anything has been loaded.
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        op.AllowSceneActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public async Task Unload_then_reload_builds_the_scene_anew_and_awaits_complete()
    {
        SceneManager.LoadScene("Main");
        var first = GameObject.FindObjectOfType<Marker>();
        // Both operations start before a frame runs. One frame has to finish the unload, so the
        // first Marker is gone before the new scene replaces it.
        var unload = SceneManager.UnloadSceneAsync("Main");
        var load = SceneManager.LoadSceneAsync("Main");
        Frames(1);
        Assert.True(unload.IsDone);
        Assert.True(first!.IsDestroyed);
        // The test itself drives the frames, so the load must get them before the await; nothing
        // would move it on during the wait.
        Frames(3);
        var scene = await load;
        Assert.NotNull(scene);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        var second = GameObject.FindObjectOfType<Marker>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_kept_instance_survives_reloads_and_a_destroyed_one_can_be_replaced()
    {
        SceneManager.LoadScene("Main");
        var firstKeeper = Keeper.Instance!;
        Assert.True(firstKeeper.Claimed);
        // A claimed keeper lives in the persistent scene, which is why loading Main again does not
        // destroy it with the rest.
        Assert.Same(SceneManager.PersistentScene, firstKeeper.GameObject.Scene);
        SceneManager.LoadScene("Main");
        Assert.Same(firstKeeper, Keeper.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());

        // No frame runs between the destroy and the load, so the slot must already count as free
        // when the new Keeper wakes.
        GameObject.Destroy(firstKeeper.GameObject);
        SceneManager.LoadScene("Main");
        Assert.NotSame(firstKeeper, Keeper.Instance);
        Assert.False(Keeper.Instance!.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_at_the_call()
    {
        // No frame or await is involved: the call itself has to throw, rather than return an
        // operation that fails later.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Additive_scene_updates_beside_the_active_one_and_unloads_alone()
    {
        SceneManager.Register("Overlay", s => new GameObject("overlay").AddComponent<Marker>());
        SceneManager.LoadScene("Start");
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
        Assert.Equal(2, GameObject.FindObjectsOfType<Marker>().Count());
        // Returns true when the named scene was loaded and is now gone. The second call finds
        // nothing to unload and reports false without throwing.
        Assert.True(SceneManager.UnloadScene("Overlay"));
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
        Assert.False(SceneManager.UnloadScene("Overlay"));
    }
}
