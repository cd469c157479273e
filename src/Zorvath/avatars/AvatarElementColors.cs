using Zorvath.Engine;

namespace Zorvath.Avatars;

/// <summary>The colours of the five elements, as the generated puppets wear them, for cards and frames.</summary>
public static class AvatarElementColors
{
    private static readonly Color[] Main =
    [
        Color.FromBytes(159, 195, 232),
        Color.FromBytes(108, 180, 58),
        Color.FromBytes(226, 85, 46),
        Color.FromBytes(154, 46, 158),
        Color.FromBytes(56, 182, 240),
    ];

    private static readonly Color[] Dark =
    [
        Color.FromBytes(60, 79, 134),
        Color.FromBytes(46, 90, 26),
        Color.FromBytes(122, 30, 20),
        Color.FromBytes(63, 14, 74),
        Color.FromBytes(26, 76, 154),
    ];

    /// <summary>The element's colour; grey for a value that names no element.</summary>
    public static Color GetColor(AvatarConfig.Element element) => Pick(Main, element, Color.FromBytes(150, 150, 150));

    public static Color GetDarkColor(AvatarConfig.Element element) => Pick(Dark, element, Color.FromBytes(70, 70, 70));

    private static Color Pick(Color[] table, AvatarConfig.Element element, Color none) =>
        (int)element >= 0 && (int)element < table.Length ? table[(int)element] : none;
}
