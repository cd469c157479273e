using System.Numerics;

namespace Zorvath.Engine;

/// <summary>A region of a texture with a pivot and, for nine-slice drawing, a border.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF? rect = null, Vector2? pivot = null, SpriteBorder border = default, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name.Length > 0 ? name : texture.Name;
    }

    public Texture2D Texture { get; }
    /// <summary>The region in texture pixels, from the top-left corner.</summary>
    public RectF Rect { get; }
    /// <summary>Normalised pivot, (0,0) the top-left corner.</summary>
    public Vector2 Pivot { get; }
    public SpriteBorder Border { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The region in normalised texture coordinates.</summary>
    public RectF UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture2D texture, SpriteBorder border = default, string name = "") =>
        new(texture, null, null, border, 100f, name);

    public override string ToString() => $"Sprite '{Name}'";
}
