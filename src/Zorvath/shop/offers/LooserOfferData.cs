using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Offers;

/// <summary>When the next offer after defeats is due.</summary>
public class LooserOfferData : SaveRecord
{
    /// <summary>The knockout count at which the next trigger happens.</summary>
    public int nextOffer = 2;

    /// <summary>The step of the configured intervals used last.</summary>
    public int currentStep;

    [JsonConstructor]
    public LooserOfferData() { }
}
