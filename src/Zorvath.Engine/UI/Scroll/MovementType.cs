namespace Zorvath.Engine;

/// <summary>What a scroll view does at its content's borders.</summary>
public enum MovementType
{
    /// <summary>Content moves freely, past any border.</summary>
    Unrestricted,
    /// <summary>Content can be pulled past a border with growing resistance and springs back.</summary>
    Elastic,
    /// <summary>Content stops at its borders.</summary>
    Clamped,
}
