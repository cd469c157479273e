/*
 * Measures the engine's per-frame UI cost by building one scene in Setup and stepping the same
 * host once per benchmark call. The scene is shared by both benchmarks through the fields, so each
 * call continues from the state the previous frame left. SceneManager and LayoutRebuilder are
 * static, so they are reset before the scene is built and again after the last run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorvath.Engine;

namespace Zorvath.Bench;

/// <summary>
/// One headless frame (update, layout, draw list) of a scroll view holding 1,000 labelled buttons in a
/// vertical layout group, once with the layout unchanged and once with a full relayout.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;
    private VerticalLayoutGroup column = null!;
    private ScrollRect scroll = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneManager.Reset();
        LayoutRebuilder.Reset();
        host = new HeadlessHost();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();

        var view = new GameObject("scroll", root.Transform);
        view.Transform.SizeDelta = new Vector2(900, 1600);
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        view.AddComponent<Mask>();
        // The content is anchored across the view's full width with no height of its own; the
        // ContentSizeFitter added below gives it the column's preferred height.
        var content = new GameObject("content", view.Transform).Transform;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.Padding = LayoutPadding.All(12);
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        for (var i = 0; i < 1000; i++)
        {
            var item = new GameObject("item " + i, content);
            item.Transform.SizeDelta = new Vector2(0, 110);
            item.AddComponent<Image>().Color = new Color(0.3f, 0.35f, 0.7f);
            item.AddComponent<Button>();
            var text = new GameObject("label", item.Transform);
            text.Transform.Stretch();
            var label = text.AddComponent<Label>();
            label.Text = "Item " + i;
            label.RaycastTarget = false;
        }
        // These frames run outside the measurement, so the first layout of the new scene is not
        // charged to either benchmark.
        host.RunFrames(3);
    }

    [Benchmark(Description = "UI frame, 1000 widgets")]
    public void UiFrame() => host.Step();

    [Benchmark(Description = "UI frame, 1000 widgets, full relayout")]
    public void UiFrameWithRelayout()
    {
        // Both lines must come before the step: the mark makes this frame lay the column out
        // again, and the velocity is set anew on each call so that what earlier frames left of it
        // does not matter.
        column.SetDirty();
        scroll.Velocity = new Vector2(0, -500);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SceneManager.Reset();
        LayoutRebuilder.Reset();
    }
}
