using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Per-instance drawing properties of a graphic: named colours, "_Color" being the tint multiplied into the
/// graphic's colour, and an offset of the main texture (whole sprite widths and heights, u to the right, v down
/// the rows; the picture wraps around).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> colors;

    public Material(string name = "Default")
    {
        Name = name;
        colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Name = source.Name;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        MainTextureOffset = source.MainTextureOffset;
    }

    public string Name { get; }

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Destroyed materials draw as if the graphic had none.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The tint; white while unset.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The colour of a property; white while unset, so an unset tint changes nothing.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = color;
    }

    public Material Clone() => new(this);

    public void Destroy() => IsDestroyed = true;
}
