/*
 * Files the first, second and other place badges under their LeaderboardRows names, so one name
 * serves as both library entry and art name.
 */
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The generated place badges of the leaderboard's cells.</summary>
public static class LeaderboardArt
{
    public static SpriteIDLib Badges() => new("LeaderboardPlaces",
        new SpriteID(LeaderboardRows.BadgeFirst, GameArt.Get(LeaderboardRows.BadgeFirst)),
        new SpriteID(LeaderboardRows.BadgeSecond, GameArt.Get(LeaderboardRows.BadgeSecond)),
        new SpriteID(LeaderboardRows.BadgeOther, GameArt.Get(LeaderboardRows.BadgeOther)));
}
