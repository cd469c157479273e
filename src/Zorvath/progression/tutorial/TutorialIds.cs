namespace Zorvath.Progression.Tutorial;

/// <summary>Every tutorial and lockable menu button id the game names, in the tutorials' priority order.</summary>
public static class TutorialIds
{
    public const string FirstFight = "TUTORIAL_FIRSTFIGHT";
    public const string Healing = "TUTORIAL_HEALING";
    public const string Shop = "TUTORIAL_SHOP";
    public const string Daily = "TUTORIAL_DAILY";
    public const string Workshop = "TUTORIAL_WORKSHOP";
    public const string Idle = "TUTORIAL_IDLE";
    public const string Wheel = "TUTORIAL_WHEEL";
    public const string IdleTrainer = "TUTORIAL_IDLETRAINER";
    public const string Leaderboard = "TUTORIAL_LEADERBOARD";
    public const string Weekly = "TUTORIAL_WEEKLY";
    public const string UnlockableDaily = "UNLOCKABLE_DAILY";
    public const string UnlockableWeekly = "UNLOCKABLE_WEEKLY";

    /// <summary>The tutorials, earliest first: the due check starts the first one due.</summary>
    public static readonly IReadOnlyList<string> Tutorials = new[]
    {
        FirstFight, Healing, Shop, Daily, Workshop, Idle, Wheel, IdleTrainer, Leaderboard, Weekly,
    };

    /// <summary>Menu buttons that are unlocked by a step of another tutorial.</summary>
    public static readonly IReadOnlyList<string> MenuItems = new[] { UnlockableDaily, UnlockableWeekly };
}
