using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Progression.Level;

/// <summary>
/// The player's level: the component through which all player experience is granted. It owns the level system
/// over the saved player record and the marker of the last rewarded level. Until the level-up presentation
/// arrives, levels gained stay due for their rewards and the finish event fires right after every gain, a gain of
/// 0 included, so a screen waiting for it never waits forever.
/// </summary>
public class PlayerLevel : Component
{
    public Backend? backend;

    // set by tests
    public Func<SaveData?>? save;
    public Func<PlayerConfig?>? config;

    private LevelSystem? levelSystem;
    private LevelRewardLedger? ledger;

    public bool IsInitialized { get; private set; }

    /// <summary>The experience animation has reached the saved experience.</summary>
    public event Action? OnLevelAnimationFinished;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private PlayerConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.player : null;

    public LevelSystem LevelSystem => levelSystem ??= new LevelSystem(() => Save?.player, () => Config);

    public LevelRewardLedger Rewards => ledger ??= new LevelRewardLedger(() => Save?.player, () => Save?.levelRewards);

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        // before any gain, so the levels of the first one are due
        Rewards.Pin();
        IsInitialized = true;
    }

    public int GetLevel() => LevelSystem.GetLevelNumber();

    public long GetExperiencePoints() => LevelSystem.GetExperience();

    /// <summary>Adds a gain clamped to the 32-bit range (the total to the 64-bit range, never below 0).</summary>
    public void AddPlayerExperience(long amount)
    {
        Rewards.Pin();
        try { LevelSystem.AddExperience((int)Math.Clamp(amount, int.MinValue, int.MaxValue)); }
        finally { RaiseFinished(); }
    }

    /// <summary>A developer operation: level 1 with no experience, no event, no save.</summary>
    public void ResetPlayerLevel()
    {
        LevelSystem.ResetPlayerLevel();
        Rewards.Reset();
    }

    private void RaiseFinished()
    {
        var finished = OnLevelAnimationFinished;
        if (finished == null) return;
        foreach (var handler in finished.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "OnLevelAnimationFinished listener"); }
        }
    }
}
