using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Offers;

/// <summary>The saved state of one offer.</summary>
public class SpecialOfferData : SaveRecord
{
    /// <summary>Always 0; set to 0 again whenever the offer starts.</summary>
    public double activeSinceTime;

    /// <summary>Game-clock milliseconds when the offer last started in a slot; 0 until then.</summary>
    public double startTime;

    /// <summary>The offer's package id.</summary>
    public string index = "";

    /// <summary>Buys left: 0 is sold out, a negative value never runs out.</summary>
    public int numberOfBuysLeft;

    public SpecialOfferData(string index, int numberOfBuys)
    {
        this.index = index;
        numberOfBuysLeft = numberOfBuys;
    }

    [JsonConstructor]
    private SpecialOfferData() { }
}
