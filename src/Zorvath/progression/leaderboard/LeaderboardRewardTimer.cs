using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The rank reward's countdown. The saved reward time is a real instant on the game clock; the take button only
/// opens the reward's popup, so the next time is set by the take in that popup (see <see cref="LeaderboardReward"/>).
/// </summary>
public class LeaderboardRewardTimer : TimedEvent
{
    /// <summary>Where the save section, the configuration and the clock come from; the game's unless set.</summary>
    public Func<LeaderboardData?>? data;
    public Func<LeaderboardRewardConfig?>? config;
    public Func<double>? now;
    public Func<TimeZoneInfo>? zone;

    private LeaderboardData? Data => data != null ? data() : GameData.Instance?.SaveData?.leaderboard;

    public LeaderboardRewardConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.leaderboardRewardConfig : null;

    private TimeService? Clock => Game.Instance?.time ?? TimeService;

    /// <summary>Game-clock milliseconds since 1970 UTC.</summary>
    public double Now => now != null ? now() : Clock?.RealTime ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public TimeZoneInfo Zone => zone != null ? zone() : Clock?.TimeZone ?? TimeZoneInfo.Local;

    /// <summary>The saved reward time, repaired: one that is not a number counts as 0.</summary>
    public double RewardTime => LeaderboardRewardSchedule.Sanitize(Data?.rewardTime ?? 0);

    public override double NextChestDuration() => RewardTime - Now;

    public override bool IsRedeemable() => NextChestDuration() <= 0;

    /// <summary>The reward time becomes the next "Reward Time" of day strictly after now; nothing without a configuration or save.</summary>
    public override void setNextChestTime()
    {
        var section = Data;
        var cfg = Config;
        if (section == null || cfg == null)
        {
            Log.Warning("No leaderboard section or configuration: the rank reward time stays");
            return;
        }
        section.rewardTime = LeaderboardRewardSchedule.NextAfter(Now, cfg.rewardTimeInMilliseconds, Zone);
    }

    public override void Init(List<IMapAlert> alert)
    {
        base.Init(alert);
        // the take button opens the popup; the next time is set only when the popup's take hands out the reward
        button_take?.OnClick.RemoveListener(setNextChestTime);
    }

    private long shownSeconds = -1;
    private string shownText = "";

    /// <summary>The base's countdown, with whole hours past a day (a take on the night the clocks go back waits 25 h).</summary>
    public override void updateUI()
    {
        base.updateUI();
        var left = NextChestDuration();
        if (left <= 0 || text_timer == null) return;
        var seconds = (long)Math.Floor(left / 1000d);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            shownText = FormatWholeHours(left);
        }
        if (!ReferenceEquals(text_timer.Text, shownText)) text_timer.Text = shownText;
    }

    /// <summary>"h:mm:ss" with the hours counted whole: 90,000,000 ms is "25:00:00".</summary>
    public static string FormatWholeHours(double milliseconds)
    {
        var total = (long)Math.Floor(Math.Max(0, milliseconds) / 1000d);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>Developer tool: the reward can be taken now.</summary>
    public void MakeRedeemable()
    {
        if (Data is { } section) section.rewardTime = 0;
    }
}
