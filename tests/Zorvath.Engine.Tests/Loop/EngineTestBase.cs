/*
 * Because scenes, tweens, physics, log and clock are static, state would leak from one test into
 * the next; the constructor and Dispose therefore both clear it, around a new loop per test
 * instance.
 */
namespace Zorvath.Engine.Tests.Loop;

/// <summary>Fresh scenes, clock and loop for every test; frames are stepped by hand.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        SceneManager.Reset();
        Zorvath.Engine.Tweens.TweenManager.Reset();
        Zorvath.Engine.Physics.Physics2D.Reset();
        Loop = new EngineLoop();
        Logged = new List<LogEntry>();
        Log.EntryLogged += OnLog;
        Log.Output = null;
    }

    protected EngineLoop Loop { get; }
    protected List<LogEntry> Logged { get; }

    private void OnLog(LogEntry e) => Logged.Add(e);

    protected void Frames(int count, float dt = 0.1f) => Loop.Run(count, dt);

    public virtual void Dispose()
    {
        // The log outlives the test, so a handler left attached would keep this instance alive and
        // collecting.
        Log.EntryLogged -= OnLog;
        Log.Output = Console.Error;
        Loop.StopAllRoutines();
        SceneManager.Reset();
        Zorvath.Engine.Tweens.TweenManager.Reset();
        Zorvath.Engine.Physics.Physics2D.Reset();
        Time.Reset();
        GC.SuppressFinalize(this);
    }
}
