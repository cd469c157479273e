/*
 * Holds the strings the shell uses to look up its texts, so that callers share one spelling of
 * each key. A constant can be renamed freely within the code, but its value has to match the key
 * in the translation data. ConfigInvalidText is the exception: it is the finished English text,
 * line break included, and needs no lookup.
 */
namespace Zorvath.Framework.Shell;

/// <summary>The translation keys of the shell's own texts.</summary>
public static class GameText
{
    /// <summary>
    /// As constants, these values are copied into the code that uses them at compile time, so
    /// another assembly sees a changed key only after being rebuilt.
    /// </summary>
    public const string ComingLaterKey = "view_coming_later";
    public const string BackButtonKey = "button_back";

    public const string ExitMessageKey = "popup_message_exit";
    public const string ExitHeaderKey = "popup_message_exit_header";
    public const string LeaveKey = "popup_message_leave";
    public const string StayKey = "popup_message_stay";

    public const string ErrorHeaderKey = "popup_header_error";
    public const string QuitKey = "popup_button_quit";
    public const string MissingConfigKey = "popup_message_missing_config";
    public const string CheckConnectionKey = "popup_message_checkconnection";
    public const string BackendConnectionHeaderKey = "popup_header_backendconnection";
    public const string UpdateMessageKey = "popup_message_update_available";
    public const string UpdateHeaderKey = "popup_header_update_available";
    public const string UpdateButtonKey = "popupopup_header_update_available";
    public const string LoadingConfigKey = "loading_config";

    /// <summary>Shown instead of a translation when the configuration is unusable.</summary>
    public const string ConfigInvalidText = "Config is invalid! \nPlease notify the developers.";

    /// <summary>
    /// GameScene.Build passes title keys from this group to the view builders, as with
    /// TitleWorkshop and TitleLeaderboard; they are keys and not display text.
    /// </summary>
    public const string TitleShop = "view_title_shop";
    public const string TitleTrainer = "view_title_trainer";
    public const string TitleProfileSettings = "view_title_profilesettings";
    public const string TitleDailySpin = "view_title_dailyspin";
    public const string TitleWorkshop = "view_title_workshop";
    public const string TitlePlayerProfile = "view_title_playerprofile";
    public const string TitleAchievements = "view_title_achievements";
    public const string TitleLeaderboard = "view_title_leaderboard";
    public const string TitleAdBonus = "view_title_adbonus";
    public const string TitleIdleInfo = "view_title_idleinfo";
}
