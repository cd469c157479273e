using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Idle;

/// <summary>The offline earnings' saved absence, extra capacity and idle-time offer purchases.</summary>
public class IdleData : SaveRecord
{
    /// <summary>Game-clock milliseconds at which the current absence began; 0 when never stamped.</summary>
    public double timeSinceIdle;

    /// <summary>Seconds added to the configured idle cap by rewards.</summary>
    public double addedIdleCapSec;

    /// <summary>Element i counts the purchases of the i-th configured idle-time offer.</summary>
    public List<IdleShopOfferData> shopOfferData = new();

    [JsonConstructor]
    public IdleData() { }
}
