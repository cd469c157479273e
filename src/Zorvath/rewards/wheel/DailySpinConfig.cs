/*
 * Holds the wheel's settings as read from JSON, with a lookup and a check. Row clamps the league
 * into the list, so with five rows league 7 gets row 4; Problem returns the first fault it meets
 * as text that quotes the JSON names.
 */
using Newtonsoft.Json;

namespace Zorvath.Rewards.Wheel;

/// <summary>The configuration section "DailySpin": the free spin's period, the advert refill and the prizes per league.</summary>
public class DailySpinConfig
{
    /// <summary>
    /// A minimum for the row count; further rows are accepted and checked too.
    /// </summary>
    public const int Leagues = 5;
    public const int MinimumSegments = 3;

    [JsonProperty("timeToNextSpin")] public double timeToNextSpin;
    [JsonProperty("timeToNextAd")] public double timeToNextAd;
    [JsonProperty("numberOfAdSpins")] public int numberOfAds;
    [JsonProperty("spinRewards")] public List<LeagueSpinReward> leagueRewards = new();

    /// <summary>The prize row of a league; a league beyond the rows takes the nearest one.</summary>
    public LeagueSpinReward? Row(int league) =>
        leagueRewards.Count == 0 ? null : leagueRewards[Math.Clamp(league, 0, leagueRewards.Count - 1)];

    /// <summary>Why the section cannot run the wheel, or null.</summary>
    public string? Problem()
    {
        // The finite test is needed because NaN < 0 is false and would slip through. Zero is
        // accepted.
        if (!double.IsFinite(timeToNextSpin) || timeToNextSpin < 0) return "\"timeToNextSpin\" " + timeToNextSpin + " is not a duration";
        if (!double.IsFinite(timeToNextAd) || timeToNextAd < 0) return "\"timeToNextAd\" " + timeToNextAd + " is not a duration";
        if (numberOfAds < 0) return "\"numberOfAdSpins\" " + numberOfAds + " is negative";
        if (leagueRewards == null || leagueRewards.Count < Leagues)
            return "\"spinRewards\" has " + (leagueRewards?.Count ?? 0) + " rows, one per league (" + Leagues + ") needed";
        // Row 0 sets the length the others must match; if its prizes are null, the loop's first
        // pass reports it.
        var length = leagueRewards[0]?.rewards?.Count ?? 0;
        for (var row = 0; row < leagueRewards.Count; row++)
        {
            var prizes = leagueRewards[row]?.rewards;
            if (prizes == null || prizes.Count != length) return "\"spinRewards\" row " + row + " has " + (prizes?.Count ?? 0) + " prizes, row 0 has " + length;
            if (prizes.Count < MinimumSegments) return "\"spinRewards\" row " + row + " has fewer than " + MinimumSegments + " prizes";
            // A long, so that adding large chances does not overflow an int.
            long sum = 0;
            for (var i = 0; i < prizes.Count; i++)
            {
                var prize = prizes[i];
                if (prize == null) return "\"spinRewards\" row " + row + " prize " + i + " is empty";
                // Zero is allowed for a single prize, as long as the row's sum ends above 0: 0, 0,
                // 5 passes, 0, 0, 0 does not.
                if (prize.chance < 0) return "\"spinRewards\" row " + row + " prize " + i + " has the negative \"chance\" " + prize.chance;
                if (prize.ToItemConfig().Problem() is { } p) return "\"spinRewards\" row " + row + " prize " + i + ": " + p;
                sum += prize.chance;
            }
            if (sum <= 0) return "\"spinRewards\" row " + row + " has no \"chance\" above 0";
        }
        return null;
    }
}
