/*
 * Checks how the still picture of the map is sized, scaled and filled. PictureSize and SpriteScale
 * are tested as plain calculations, while the other tests grab a picture with GrabScreenSprite and
 * read its pixels, once from a small red and blue scene and once from the built map. The same
 * factor, 512 divided by the screen height, has to go into both the grab and the scale, or the
 * picture would not fill the view again when shown.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Tests.Framework.Map;

public class RenderBackgroundTests : MapFixture
{
    [Theory]
    [InlineData(1080, 1920, 288, 512)]
    [InlineData(540, 960, 288, 512)]
    [InlineData(1000, 1777, 288, 512)]
    [InlineData(1920, 1080, 910, 512)]
    public void The_picture_is_512_pixels_high_whatever_the_screen(int w, int h, int pw, int ph)
    {
        // Both sides shrink by the same factor: 1080 * 512 / 1920 is 288. For 1920 x 1080 the
        // width is about 910.2 and ends as 910 whole pixels.
        Assert.Equal((pw, ph), RenderBackground.PictureSize(new Vector2(w, h), 512f / h));
    }

    [Theory]
    [InlineData(8.888889f, 1920f, 3.4722223f)]
    [InlineData(5f, 960f, 1.953125f)]
    public void The_picture_scale_fills_the_views_height(float ortho, float screenHeight, float expected)
    {
        // With an orthographic size of 5 the view is 10 units high and the unscaled picture 5.12,
        // so the scale is 10 / 5.12 = 1.953125.
        var scale = RenderBackground.SpriteScale(ortho, screenHeight, 512f / screenHeight, 100f);
        Assert.Equal(expected, scale, 4);
        // 512 pixels at 100 per unit, scaled, are the view's height
        Assert.Equal(2 * ortho, 5.12f * scale, 4);
    }

    [Fact]
    public void The_grabbed_picture_shows_what_the_camera_sees_and_fills_the_screen_when_shown()
    {
        var layer = new GameObject("map");
        layer.Transform.Stretch();
        layer.AddComponent<Canvas>();
        var camObj = new GameObject("camera", layer.Transform);
        camObj.Transform.SizeDelta = Vector2.Zero;
        var camera = camObj.AddComponent<MapCamera>();
        camera.view.OrthographicSize = 8.888889f;
        camera.view.BackgroundColor = Color.Blue;
        var content = new GameObject("content", camObj.Transform);
        content.Transform.SizeDelta = new Vector2(4000, 2000);
        camera.content = content.Transform;
        // a red field on the world's left half; the camera looks at x = -5, so the left half of the screen is red
        var red = new GameObject("red", content.Transform).AddComponent<Image>();
        red.Color = Color.Red;
        var rt = red.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        // With the pivot on its right edge and its position at the content's centre, the field
        // ends at x = 0. The camera stands there too, so the border falls in the middle of the
        // picture, at pixel 144 of 288, between the two pixels read below.
        rt.Pivot = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(2000, 2000);
        rt.LocalPosition = Vector2.Zero;
        camera.view.Position = new Vector2(0f, 0f);
        var renderer = camObj.AddComponent<RenderBackground>();
        Host.Step();

        var factor = 512f / renderer.ScreenHeight;
        var sprite = renderer.GrabScreenSprite(factor);
        Assert.Equal(288, sprite.Texture.Width);
        Assert.Equal(512, sprite.Texture.Height);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(Color.Red, sprite.Texture.GetPixel(40, 256));
        Assert.Equal(Color.Blue, sprite.Texture.GetPixel(250, 256));

        var holder = new GameObject("snapshot", layer.Transform);
        holder.Transform.SizeDelta = Vector2.Zero;
        // Copying the camera object's scale lets a picture sized in world units cover as many
        // canvas pixels as the live view.
        holder.Transform.LocalScale = camObj.Transform.LocalScale;
        var fake = new GameObject("fake", holder.Transform).AddComponent<Image>();
        OverworldBuilder.ShowPicture(fake, sprite, renderer.GetSpriteScale(factor, sprite.PixelsPerUnit));
        var shown = RectMath.GetCanvasRect(fake.Transform);
        Assert.Equal(1080f, shown.Width, 0);
        Assert.Equal(1920f, shown.Height, 0);
    }

    [Fact]
    public void The_built_map_grabs_its_landscape_not_an_empty_sky()
    {
        var scene = OverworldBuilder.Build();
        Host.Step();
        var sprite = scene.BackgroundRenderer.GrabScreenSprite(512f / scene.BackgroundRenderer.ScreenHeight);
        var sky = OverworldBuilder.SkyColor;
        var differing = 0;
        // Every 32nd pixel is read, 16 rows of 9, so more than 100 of 144 points must differ from
        // the sky.
        for (var y = 0; y < 512; y += 32)
            for (var x = 0; x < 288; x += 32)
                if (sprite.Texture.GetPixel(x, y) != sky) differing++;
        Assert.True(differing > 100);
    }
}
