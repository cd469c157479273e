namespace Zorvath.Progression.Unlocks;

/// <summary>
/// The ids of the lockable menu buttons, and which tutorial unlocks each: a button is unlocked by a step of the
/// tutorial of its own id, except the daily and weekly buttons, which their features' tutorials open.
/// </summary>
public static class UnlockableIds
{
    public const string Shop = "TUTORIAL_SHOP";
    public const string Wheel = "TUTORIAL_WHEEL";
    public const string Leaderboard = "TUTORIAL_LEADERBOARD";
    public const string IdleTrainer = "TUTORIAL_IDLETRAINER";
    public const string Daily = "UNLOCKABLE_DAILY";
    public const string Weekly = "UNLOCKABLE_WEEKLY";
    public const string DailyTutorial = "TUTORIAL_DAILY";
    public const string WeeklyTutorial = "TUTORIAL_WEEKLY";

    /// <summary>The map's lockable buildings by their button field. The workshop is bought, so it is not here.</summary>
    public static IReadOnlyDictionary<string, string> MapButtons { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["shopButton"] = Shop,
        ["spinButton"] = Wheel,
        ["dailyQuestsButton"] = Daily,
        ["weeklyQuestsButton"] = Weekly,
        ["leaderboardButton"] = Leaderboard,
        ["trainingRoomButton"] = IdleTrainer,
    };

    public const string Workshop = "TUTORIAL_WORKSHOP";

    /// <summary>The map's bought buildings by their button field; buying one starts the tutorial of its id.</summary>
    public static IReadOnlyDictionary<string, string> BuyableMapButtons { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["workshopButton"] = Workshop,
    };

    /// <summary>The tutorial whose step unlocks the button with this id.</summary>
    public static string UnlockedByTutorial(string buttonId) => buttonId switch
    {
        Daily => DailyTutorial,
        Weekly => WeeklyTutorial,
        _ => buttonId,
    };
}
