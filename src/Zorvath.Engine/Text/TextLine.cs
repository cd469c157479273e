namespace Zorvath.Engine;

/// <summary>A laid-out line: its items, width without trailing spaces, and vertical metrics from the text's top.</summary>
public sealed class TextLine
{
    public List<LayoutItem> Items { get; } = new();
    public float Width { get; internal set; }
    public float Top { get; internal set; }
    public float Ascent { get; internal set; }
    public float Descent { get; internal set; }
    public float Baseline => Top + Ascent;
    public float Bottom => Top + Ascent + Descent;
}
