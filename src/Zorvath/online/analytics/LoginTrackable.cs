namespace Zorvath.Online.Analytics;

/// <summary>The player has been in the game for a while.</summary>
public sealed class LoginTrackable : ITrackable
{
    public AnalyticsEvent Event => new(Token);

    public string Token => AnalyticsSettings.Current.LoginToken;
}
