using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>The look drawn round a style's characters: an outline and a drop shadow (none when zero).</summary>
public sealed record FontMaterial(float OutlineWidth, Color OutlineColor, Vector2 ShadowOffset, Color ShadowColor)
{
    /// <summary>No outline, no shadow.</summary>
    public static FontMaterial Plain { get; } = new(0f, Color.Black, Vector2.Zero, new Color(0, 0, 0, 0));

    public void ApplyTo(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.OutlineWidth = OutlineWidth;
        label.OutlineColor = OutlineColor;
        label.ShadowOffset = ShadowOffset;
        label.ShadowColor = ShadowColor;
    }
}
