namespace Zorvath.Engine;

/// <summary>
/// What a label does with text that does not fit its rect: draw beyond it, drop the lines that do not fit,
/// end the last line that fits with an ellipsis, or shrink the font size down to the label's minimum.
/// </summary>
public enum TextOverflow { Overflow, Truncate, Ellipsis, Shrink }
