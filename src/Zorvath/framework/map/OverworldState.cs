namespace Zorvath.Framework.Map;

/// <summary>The shell's view states with their numbers, as the map's buttons ask for them.</summary>
public enum OverworldState
{
    MAIN = 0,
    ARENA = 1,
    SHOP = 2,
    TRAINER = 3,
    PROFILESETTINGS = 4,
    DAILYSPIN = 5,
    WORKSHOP = 6,
    PLAYERPROFILE = 7,
    ACHIEVEMENT = 8,
    LEADERBOARD = 9,
    ADS = 10,
    CHALLENGE = 11,
    COUNT = 12,
}
