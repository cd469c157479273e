/*
 * Parses the shared colours once from hex strings at type initialisation and keeps them as
 * read-only values for the drawing classes to use.
 */
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen.Art;

/// <summary>The colours the generated UI shares, so screens look of a piece.</summary>
public static class Palette
{
    public static readonly Rgba Night = Rgba.Hex("#141433");
    public static readonly Rgba Dusk = Rgba.Hex("#3A2A6B");
    public static readonly Rgba Violet = Rgba.Hex("#6B3FA0");
    public static readonly Rgba PanelTop = Rgba.Hex("#2E3A72");
    public static readonly Rgba PanelBottom = Rgba.Hex("#1C2350");
    public static readonly Rgba Gold = Rgba.Hex("#F7C948");
    public static readonly Rgba GoldDark = Rgba.Hex("#A8680A");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFF1B0");
    public static readonly Rgba Outline = Rgba.Hex("#10102A");
    public static readonly Rgba GreenTop = Rgba.Hex("#7BE05A");
    public static readonly Rgba GreenBottom = Rgba.Hex("#2E9B2A");
    /// <summary>
    /// This pair forms the two ends of the card gradient in RewardIcons.ProfilePicture. The first
    /// profile picture repeats the same two hex values in its own table, so a change here doesn't
    /// reach it.
    /// </summary>
    public static readonly Rgba BlueTop = Rgba.Hex("#5AB8F0");
    public static readonly Rgba BlueBottom = Rgba.Hex("#2863C8");
    public static readonly Rgba Red = Rgba.Hex("#E5414B");
    public static readonly Rgba RedDark = Rgba.Hex("#8E1C2B");
}
