using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Zorvath.Progression.Level;

/// <summary>
/// The player's level. Until the level table arrives it keeps the saved level and adds experience without
/// levelling up; its finish event fires after every gain, a gain of 0 included, so a screen waiting for it never
/// waits forever.
/// </summary>
public class PlayerLevel : Component
{
    public Backend? backend;

    // set by tests
    public Func<SaveData?>? save;

    public bool IsInitialized { get; private set; }

    /// <summary>The experience animation has reached the saved experience.</summary>
    public event Action? OnLevelAnimationFinished;

    private PlayerData? Player => (save != null ? save() : GameData.Instance?.SaveData)?.player;

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        IsInitialized = true;
    }

    public int GetLevel() => Player?.level ?? 1;

    /// <summary>Adds a gain clamped to the 32-bit range (and the total to the 64-bit range).</summary>
    public void AddPlayerExperience(long amount)
    {
        var gain = Math.Clamp(amount, int.MinValue, int.MaxValue);
        var player = Player;
        if (player != null)
        {
            var sum = player.experience + gain;
            // no wrap-around at the 64-bit edge, and never below 0
            if (gain > 0 && sum < player.experience) sum = long.MaxValue;
            player.experience = Math.Max(0, sum);
        }
        var finished = OnLevelAnimationFinished;
        if (finished == null) return;
        foreach (var handler in finished.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "OnLevelAnimationFinished listener"); }
        }
    }
}
