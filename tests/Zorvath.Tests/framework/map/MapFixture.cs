using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Widgets;

namespace Zorvath.Tests.Framework.Map;

/// <summary>An empty scene in the headless host (frames stepped by hand), with the map's pictures from the art folder.</summary>
public abstract class MapFixture : IDisposable
{
    protected MapFixture()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        Fonts.Default = FontFamily.Fixed;
        GameArt.Reset();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        SceneManager.Reset();
        Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        Fonts.Reset();
        GC.SuppressFinalize(this);
    }
}
