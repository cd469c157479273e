using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// One generated picture: its name (the key the game loads it by), pixel size, the nine-slice border
/// (left, top, right, bottom in pixels; all zero for a picture that is not sliced) and how to paint it.
/// </summary>
public sealed record ArtPiece(string Name, int Width, int Height, Action<PixelCanvas> Paint, int[]? Border = null)
{
    public string FileName => Name + ".png";

    public PixelCanvas Render()
    {
        var canvas = new PixelCanvas(Width, Height);
        Paint(canvas);
        return canvas;
    }
}
