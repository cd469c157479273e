namespace Zorvath.Framework.Shell;

public partial class Game
{
    /// <summary>The full-screen view states of the main scene; COUNT is the number of states, never a state.</summary>
    public enum State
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
}
