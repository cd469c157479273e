/*
 * Gives the tutorial tests a running manager whose configuration, save record and save call are
 * plain objects they can fill and inspect. Tests add tutorials and rows first, then call Init on
 * the manager, and run frames where an advance takes time. Dispose must run after each test,
 * because the log subscription is static.
 */
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Tutorial;

/// <summary>A headless loop with a tutorial manager over an in-memory save section and configuration.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public TutorialFixture()
    {
        Shell = new ShellFixture();
        Log.EntryLogged += Logged.Add;
        Manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        // These delegates read the properties when called, so a test may still replace Data after
        // construction.
        Manager.config = () => Config;
        Manager.saveRecord = () => Data;
        Manager.save = () => Saves.Add(Manager.isTutorialPlaying);
    }

    public ShellFixture Shell { get; }
    public TutorialManager Manager { get; }
    public TutorialConfig Config { get; } = new();
    public TutorialData Data { get; set; } = new();

    /// <summary>One entry per save asked for: whether a tutorial was playing then.</summary>
    public List<bool> Saves { get; } = new();

    public List<LogEntry> Logged { get; } = new();

    /// <summary>Registers a tutorial of <paramref name="steps"/> plain steps due at <paramref name="fights"/>.</summary>
    public Tutorials Add(string id, int fights, int steps = 2, bool withRow = true)
    {
        var list = new TutorialStep[steps];
        // Headers are the id plus the index, such as A0 and A1.
        for (var i = 0; i < steps; i++) list[i] = new TutorialStep { header = id + i, jumpToNextStepAfterClick = true, lockCamera = false };
        var t = new Tutorials(id, list);
        Manager.tutorials.Add(t);
        if (withRow) Config.unlocks.Add(new UnlockConfig { id = id, numberOfFights = fights });
        return t;
    }

    /// <summary>
    /// The player id carries the round, so a test can tell which entry was chosen: round 2 gives
    /// r2.
    /// </summary>
    public static RiggedArenaFight Rigged(int round, bool win) =>
        new() { roundNumber = round, riggedForWin = win, riggedProfiles = { new RiggedContestantProfile { playerID = "r" + round } } };

    /// <summary>
    /// Throws when the id has no record, so Init must have added it or the test must have put it in
    /// Data.
    /// </summary>
    public int State(string id) => Data.tutorials.First(r => r.id == id).state;

    public void Frames(int n = 1) => Shell.Host.RunFrames(n);

    public void Dispose()
    {
        // Without this, the static event would keep this list alive and go on filling it from
        // later tests.
        Log.EntryLogged -= Logged.Add;
        GameObject.Destroy(Manager.GameObject);
        Shell.Dispose();
    }
}
