using System.Numerics;

namespace Zorvath.Engine.Tests.Widgets;

/// <summary>A headless host with one root canvas; every test starts from an empty scene.</summary>
public abstract class UiFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected UiFixture()
    {
        SceneManager.Reset();
        LayoutRebuilder.Reset();
        Engine.Input.Reset();
        Host = new HeadlessHost();
        Host.FrameTime = Frame;
        Root = new GameObject("Canvas");
        Root.AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; }
    protected GameObject Root { get; }

    /// <summary>An element of a fixed size centred on a canvas point.</summary>
    protected static GameObject Box(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        obj.Transform.SizeDelta = size;
        obj.Transform.LocalPosition = position ?? Vector2.Zero;
        return obj;
    }

    /// <summary>A child's rect relative to its parent's top-left corner, on the canvas.</summary>
    protected static RectF RelativeRect(Transform child)
    {
        var c = RectMath.GetCanvasRect(child);
        var p = RectMath.GetCanvasRect(child.Parent!);
        return new RectF(c.X - p.X, c.Y - p.Y, c.Width, c.Height);
    }

    public void Dispose()
    {
        SceneManager.Reset();
        LayoutRebuilder.Reset();
        Engine.Input.Reset();
        GC.SuppressFinalize(this);
    }
}
