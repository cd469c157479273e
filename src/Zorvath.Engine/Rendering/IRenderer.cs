namespace Zorvath.Engine;

/// <summary>Draws a frame's <see cref="DrawList"/>. The window host has a GPU renderer; headless runs use <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    /// <summary>Draws the list into the window, the canvas placed by <paramref name="mapping"/>.</summary>
    void Render(DrawList list, Letterbox mapping);

    /// <summary>Draws the list off-screen at the given pixel size and reads the pixels back; null when this renderer cannot.</summary>
    Texture2D? Capture(DrawList list, int width, int height);
}
