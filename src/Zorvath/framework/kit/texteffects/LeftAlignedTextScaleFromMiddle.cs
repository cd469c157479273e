using System.Numerics;
using Zorvath.Engine;

namespace Kavrel.TextEffects;

/// <summary>Keeps a label's left edge at a fraction of its parent's width, whatever the text's length.</summary>
public class LeftAlignedTextScaleFromMiddle : Component
{
    public float _relativePosition = 0.25f;
    public float _offset = 10f;
    private Label? _text;

    protected override void Update(float deltaTime) => Place();

    /// <summary>Moves the label; without a parent the parent width counts as 0.</summary>
    public void Place()
    {
        if (_text == null || _text.IsDestroyed) _text = GetComponent<Label>();
        var parent = Transform.Parent;
        var parentWidth = parent == null ? 0f : RectMath.GetRect(parent).Width;
        var halfText = _text == null ? 0f : _text.PreferredWidth / 2f;
        Transform.AnchoredPosition = new Vector2(_offset + _relativePosition * parentWidth + halfText, Transform.AnchoredPosition.Y);
    }
}
