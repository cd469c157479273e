namespace Zorvath.Framework.Localization.Fonts;

/// <summary>The text styles a font set gives a setting for.</summary>
public enum FontStyle
{
    TitleWhite = 0,
    MapShield = 1,
    DescriptionWhite = 2,
    DescriptionBrown = 3,
    TitleOrange = 4,
    DescriptionBig = 5,
    BigNoOutline = 6,
    TournamentHeader = 7,
    TrainerStats = 8,
}
