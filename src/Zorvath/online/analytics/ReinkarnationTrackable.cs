/*
 * Pairs the step and minion id from the avatar manager's onReinkarnation with the configured
 * token, for Tracker.Track to complete and send.
 */
using System.Globalization;

namespace Zorvath.Online.Analytics;

/// <summary>A minion was reincarnated: its new reincarnation count and its catalogue id.</summary>
public sealed class ReinkarnationTrackable : ITrackable
{
    /// <summary>
    /// DesktopAnalytics posts these texts as property names inside "params", so changing one
    /// changes the posted body.
    /// </summary>
    public const string ParameterReincarnationStep = "Reincarnation Step";
    public const string ParameterMinionId = "Minion ID";

    private readonly int reincarnationStep;
    private readonly int minionID;

    public ReinkarnationTrackable(int reincarnationStep, int minionID)
    {
        this.reincarnationStep = reincarnationStep;
        this.minionID = minionID;
    }

    public AnalyticsEvent Event
    {
        get
        {
            var e = new AnalyticsEvent(Token);
            e.AddParameter(ParameterReincarnationStep, reincarnationStep.ToString(CultureInfo.InvariantCulture));
            e.AddParameter(ParameterMinionId, minionID.ToString(CultureInfo.InvariantCulture));
            return e;
        }
    }

    /// <summary>
    /// Looked up on each read, so an event uses the settings current when it is built.
    /// </summary>
    public string Token => AnalyticsSettings.Current.ReinkarnationToken;
}
