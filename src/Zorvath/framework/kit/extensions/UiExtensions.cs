using Zorvath.Engine;

namespace Tolgrim.Utility;

public static class UiExtensions
{
    /// <summary>
    /// Shows the button as disabled (all four interactive states in the disabled colour) or restores the given
    /// block; whether it takes clicks is left as it is.
    /// </summary>
    public static void SetColorsDisabled(this Selectable button, ColorBlock defaultColors, bool disabled)
    {
        button.Colors = disabled
            ? defaultColors with
            {
                Normal = defaultColors.Disabled,
                Highlighted = defaultColors.Disabled,
                Pressed = defaultColors.Disabled,
                Selected = defaultColors.Disabled,
            }
            : defaultColors;
    }
}
