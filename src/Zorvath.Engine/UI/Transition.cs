namespace Zorvath.Engine;

/// <summary>How a control shows its state: tinting its target graphic, swapping its sprite, or not at all.</summary>
public enum Transition { None, ColorTint, SpriteSwap }
