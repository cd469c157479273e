using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>A headless loop with a canvas to build on and the fake back-key stack plugged in.</summary>
internal sealed class ShellFixture : IDisposable
{
    public const float Frame = 0.01f;

    public ShellFixture(bool withBackKeys = true)
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        Host = new HeadlessHost { FrameTime = Frame };
        Root = new GameObject("Canvas");
        Root.AddComponent<Canvas>();
        Keys = new FakeBackKeys();
        BackKey.Current = withBackKeys ? Keys : null;
    }

    public HeadlessHost Host { get; }
    public GameObject Root { get; }
    public FakeBackKeys Keys { get; }

    /// <summary>Runs frames of <see cref="Frame"/> seconds until about <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }
}
