/*
 * Checks that GrabScreenSprite leaves the drawing to RenderTextures.Renderer when one is set, and
 * that showing a new picture destroys the texture of the one it replaces. FakeGpu logs each
 * request and returns a texture without pixels, which is enough because the test looks only at
 * sizes, clear colour, quad count and texture identity. The renderer is static, so the constructor
 * sets it and Dispose clears it around each test.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

/// <summary>With an off-screen renderer (the window's GPU) the still picture is drawn there, not painted pixel by pixel.</summary>
public sealed class MapPictureOnTheGpuTests : MapFixture, IDisposable
{
    private sealed class FakeGpu : IOffscreenRenderer
    {
        public List<(int W, int H, Color Clear, int Quads, Vector2 Canvas)> Calls { get; } = new();
        public List<Texture2D> Made { get; } = new();

        public Texture2D? RenderToTexture(DrawList list, int width, int height, Color clear)
        {
            // Two triangles of three corners make a quad, so a count of 60 gives 10 quads.
            var quads = list.Commands.Where(c => c.Kind == DrawCommandKind.Triangles).Sum(c => c.Count) / 6;
            Calls.Add((width, height, clear, quads, list.CanvasSize));
            var t = new Texture2D(width, height, null, "render target");
            Made.Add(t);
            return t;
        }
    }

    private readonly FakeGpu gpu = new();

    public MapPictureOnTheGpuTests() => RenderTextures.Renderer = gpu;

    /// <summary>
    /// This hides the base method, and because the class lists IDisposable again, a call through
    /// the interface lands here. Otherwise the static renderer would stay set for later tests.
    /// </summary>
    public new void Dispose()
    {
        RenderTextures.Renderer = null;
        base.Dispose();
    }

    [Fact]
    public void The_picture_is_drawn_off_screen_from_the_cameras_tree_and_an_old_picture_is_freed_when_replaced()
    {
        var scene = OverworldBuilder.Build();
        Host.Step();
        var renderer = scene.BackgroundRenderer;
        var factor = 512f / renderer.ScreenHeight;

        var first = renderer.GrabScreenSprite(factor);
        var call = Assert.Single(gpu.Calls);
        Assert.Equal((288, 512), (call.W, call.H));
        Assert.Equal(OverworldBuilder.SkyColor.WithAlpha(1f), call.Clear);
        Assert.True(call.Quads > 10, $"only {call.Quads} quads of the map were drawn");
        Assert.Same(gpu.Made[0], first.Texture);
        Assert.False(first.Texture.IsReadable);

        var fake = new GameObject("fake").AddComponent<Image>();
        OverworldBuilder.ShowPicture(fake, first, 1f);
        var second = renderer.GrabScreenSprite(factor);
        OverworldBuilder.ShowPicture(fake, second, 1f);
        Assert.True(first.Texture.IsDestroyed);
        Assert.False(second.Texture.IsDestroyed);
    }
}
