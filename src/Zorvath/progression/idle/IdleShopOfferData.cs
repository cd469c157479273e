using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Idle;

/// <summary>How often one idle-time offer was bought.</summary>
public class IdleShopOfferData : SaveRecord
{
    public int buyAmount;

    [JsonConstructor]
    public IdleShopOfferData() { }
}
