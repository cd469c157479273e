namespace Zorvath.Engine;

/// <summary>A renderer that draws nothing; the draw list (and so all layout) is still built every frame.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public DrawList? LastList { get; private set; }

    public void Render(DrawList list, Letterbox mapping)
    {
        FramesRendered++;
        LastList = list;
    }

    public Texture2D? Capture(DrawList list, int width, int height) => null;
}
