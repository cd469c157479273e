/*
 * Carries the amount of an EVOLVE_AVATAR tracking event to Tracker.Track, which reads Event once
 * and adds the player and game ids to it.
 */
using System.Globalization;

namespace Zorvath.Online.Analytics;

/// <summary>A minion evolved.</summary>
public sealed class EvolveTrackable : ITrackable
{
    public const string ParameterEvolveStep = "Evolve Step";

    private readonly int evolveStep;

    public EvolveTrackable(int evolveStep) => this.evolveStep = evolveStep;

    public AnalyticsEvent Event
    {
        get
        {
            var e = new AnalyticsEvent(Token);
            // Parameters are text; the invariant culture keeps device settings out of it.
            e.AddParameter(ParameterEvolveStep, evolveStep.ToString(CultureInfo.InvariantCulture));
            return e;
        }
    }

    public string Token => AnalyticsSettings.Current.EvolveToken;
}
