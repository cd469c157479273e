using System.Numerics;

namespace Zorvath.Engine;

/// <summary>The blinking caret of an <see cref="InputField"/>, drawn over its label at the caret's character.</summary>
public sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }
    public float Width { get; set; } = 4f;
    public float BlinkPeriod { get; set; } = 1.06f;

    public override void Draw(IRenderContext context)
    {
        var field = Field;
        var label = field?.TextComponent;
        if (field == null || label == null || !field.IsFocused) return;
        // visible for the first half of each blink period
        if (BlinkPeriod > 0 && Time.RealtimeSinceStartup % BlinkPeriod > BlinkPeriod / 2) return;
        var rect = context.Rect;
        var shown = field.DisplayText;
        var prefix = shown[..Math.Clamp(field.CaretPosition, 0, shown.Length)];
        var settings = new TextLayoutSettings { Font = label.EffectiveFont, Wrap = false, BaseSize = label.FontSize, CharacterSpacing = label.CharacterSpacing };
        // the line starts where the label puts it: centred and right-aligned text starts inside the rect
        var full = TextLayout.Layout(shown, label.FontSize, settings, label.FontStyle, false).Size.X;
        var start = ((int)label.Alignment % 3) switch { 0 => rect.X, 1 => rect.X + (rect.Width - full) / 2f, _ => rect.Right - full };
        var x = start + TextLayout.Layout(prefix, label.FontSize, settings, label.FontStyle, false).Size.X;
        var h = label.FontSize * 1.2f;
        var y = rect.Y + (rect.Height - h) / 2;
        var c = field.CaretColor;
        Span<UIVertex> v =
        [
            new(new Vector2(x, y), Vector2.Zero, c), new(new Vector2(x + Width, y), Vector2.Zero, c), new(new Vector2(x + Width, y + h), Vector2.Zero, c),
            new(new Vector2(x, y), Vector2.Zero, c), new(new Vector2(x + Width, y + h), Vector2.Zero, c), new(new Vector2(x, y + h), Vector2.Zero, c),
        ];
        context.DrawTriangles(null, v);
    }
}
