namespace Zorvath.Engine;

/// <summary>The fixed edges of a nine-slice sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static readonly SpriteBorder None = new(0, 0, 0, 0);
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
    public static SpriteBorder All(float v) => new(v, v, v, v);
}
