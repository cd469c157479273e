/*
 * Gives each UI test a fresh engine state and short helpers for building elements. The engine
 * keeps scenes, tweens, input, text sprites and fonts in static state, so both the constructor and
 * Dispose reset it. xUnit creates a new instance per test case, which puts one reset before and
 * one after each.
 */
using System.Numerics;

namespace Zorvath.Engine.Tests.UI;

/// <summary>An empty scene, a headless host and a root canvas; text measures with the fixed half-em font.</summary>
public abstract class UiTestBase : IDisposable
{
    protected UiTestBase()
    {
        // The resets come before any object is made, so the host and the canvas start from cleared
        // state.
        SceneManager.Reset();
        Zorvath.Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        Fonts.Default = FontFamily.Fixed;
        Host = new HeadlessHost();
        Root = new GameObject("Canvas");
        Root.AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; }
    protected GameObject Root { get; }

    /// <summary>An element placed by its top-left corner and size on the parent (anchors at the parent's top-left).</summary>
    protected static GameObject Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = new GameObject(name, parent);
        var t = obj.Transform;
        // With both anchors on one point the anchor span is zero, so SizeDelta is the full size,
        // and the zero pivot makes LocalPosition the top-left corner.
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.LocalPosition = new Vector2(x, y);
        t.SizeDelta = new Vector2(w, h);
        return obj;
    }

    protected static Image Panel(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = Rect(name, parent, x, y, w, h).AddComponent<Image>();
        return image;
    }

    protected static Button ButtonAt(string name, Transform parent, float x, float y, float w, float h, List<string> clicks)
    {
        var obj = Rect(name, parent, x, y, w, h);
        obj.AddComponent<Image>();
        var b = obj.AddComponent<Button>();
        // Each click appends the name, so a list shared by several buttons records the order and
        // number of clicks.
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Dispose()
    {
        SceneManager.Reset();
        Zorvath.Engine.Tweens.TweenManager.Reset();
        Engine.Input.Reset();
        TextSprites.Reset();
        Fonts.Reset();
        GC.SuppressFinalize(this);
    }
}
