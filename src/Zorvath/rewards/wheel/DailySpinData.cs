using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Rewards.Wheel;

/// <summary>The daily wheel's saved times and advert spins.</summary>
public class DailySpinData : SaveRecord
{
    /// <summary>Game-clock milliseconds from which the next free spin can be collected; 0 means at once.</summary>
    public double spinTime;

    /// <summary>Game-clock milliseconds at which the advert spins refill next.</summary>
    public double addTime;

    public int numberOfWatchableAds = 1;

    [JsonConstructor]
    public DailySpinData() { }
}
