using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// What a <see cref="Graphic"/> draws into. Coordinates are in the current element's space (canvas units, y down);
/// the context maps them to the canvas with <see cref="Transform"/> and multiplies colours by <see cref="Alpha"/>.
/// Shapes beyond triangles and glyphs are extension methods in <see cref="RenderContextExtensions"/>.
/// </summary>
public interface IRenderContext
{
    /// <summary>Rect of the element being drawn, in its own space.</summary>
    RectF Rect { get; }
    /// <summary>Alpha inherited from canvas groups and pushed alphas.</summary>
    float Alpha { get; }
    /// <summary>Maps the current space to canvas units.</summary>
    Matrix3x2 Transform { get; }

    /// <summary>Draws a triangle list (three vertices per triangle); a null texture fills with the vertex colours.</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<UIVertex> vertices);
    void DrawGlyphs(FontFamily font, ReadOnlySpan<TextGlyph> glyphs);

    /// <summary>Clips what follows to a rect of the current space (its canvas bounding box), inside any outer clip.</summary>
    void PushClip(RectF rect);
    void PopClip();
    void PushAlpha(float alpha);
    void PopAlpha();
    /// <summary>Enters a child space: <paramref name="local"/> maps it to the current space.</summary>
    void PushTransform(Matrix3x2 local);
    void PopTransform();
}
