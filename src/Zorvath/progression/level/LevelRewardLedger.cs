using Zorvath.Online;

namespace Zorvath.Progression.Level;

/// <summary>
/// Keeps each player level rewarded exactly once: the levels above the marker up to the saved level are due, in
/// order, and granting one moves the marker past it. A level at or below the marker is never due again, however
/// the animation reached it or how often the game restarted before its save.
/// </summary>
public class LevelRewardLedger
{
    private readonly Func<PlayerData?> player;
    private readonly Func<LevelRewardsData?> data;

    public LevelRewardLedger(Func<PlayerData?> player, Func<LevelRewardsData?> data)
    {
        this.player = player ?? throw new ArgumentNullException(nameof(player));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
    }

    private int SavedLevel => player()?.level ?? 1;

    /// <summary>The last rewarded level; the saved level when none was recorded.</summary>
    public int LastRewarded => data()?.lastRewardedLevel ?? SavedLevel;

    public bool IsDue(int level) => level > LastRewarded && level <= SavedLevel;

    /// <summary>The lowest level whose reward is due, or null.</summary>
    public int? NextDue() => LastRewarded < SavedLevel ? LastRewarded + 1 : null;

    /// <summary>
    /// Fixes an unrecorded marker at the saved level; run before any experience is added, or the levels of the first
    /// gain would count as rewarded.
    /// </summary>
    public void Pin()
    {
        if (data() is { lastRewardedLevel: null } record) record.lastRewardedLevel = SavedLevel;
    }

    /// <summary>With the developer's level reset: the levels climbed again are rewarded again.</summary>
    public void Reset()
    {
        if (data() is { } record) record.lastRewardedLevel = SavedLevel;
    }

    /// <summary>Records the level's reward as granted; the caller saves right after.</summary>
    public void MarkRewarded(int level)
    {
        var record = data();
        if (record == null) return;
        record.lastRewardedLevel = Math.Max(LastRewarded, Math.Min(level, SavedLevel));
    }
}
