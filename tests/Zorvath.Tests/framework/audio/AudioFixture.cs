/*
 * Gives each audio test a clean engine: the constructor resets the static scene, tween and input
 * state, points the preferences at a temporary file and puts a new AudioEngine on a recording
 * backend. Tests advance time with Frames and read what was started from Backend. Dispose undoes
 * the static settings so that they do not reach the next test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;

namespace Zorvath.Tests.Framework.Audio;

/// <summary>An empty scene on a fresh loop, preferences in a temporary file, and audio on a recording backend.</summary>
public abstract class AudioFixture : IDisposable
{
    /// <summary>
    /// The unique name keeps switches stored by one test from being read by another.
    /// </summary>
    private readonly string prefsPath = Path.Combine(Path.GetTempPath(), "zorvath-sound-" + Guid.NewGuid().ToString("N") + ".json");

    protected AudioFixture()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        Preferences.Store = new PreferenceStore(prefsPath);
        Loop = new EngineLoop();
        Backend = new RecordingAudioBackend();
        Audio = new AudioEngine(Backend);
        AudioManager.Engine = Audio;
    }

    protected EngineLoop Loop { get; }
    protected RecordingAudioBackend Backend { get; }
    protected AudioEngine Audio { get; }

    protected void Frames(float seconds, float step = 0.02f)
    {
        // Time passes in whole ticks, so the duration is rounded to the nearest step.
        var n = (int)MathF.Round(seconds / step);
        for (var i = 0; i < n; i++) Loop.Tick(step);
    }

    public void Dispose()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        AudioManager.Engine = null;
        Preferences.Reset();
        try { File.Delete(prefsPath); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
