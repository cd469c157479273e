using Newtonsoft.Json;
using Zorvath.Framework.Save;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Offers;

namespace Zorvath.Shop;

/// <summary>The shop's saved state: avatar-box slots, special offers, the daily chest and the offers last seen.</summary>
public class ShopData : SaveRecord
{
    public AvatarBoxesData avatarBoxesData = new();
    public SpecialOffersData specialOffersData = new();

    /// <summary>Game-clock milliseconds of the next daily free chest; 0 lets a new player take it at once.</summary>
    public double dailyChestTime;

    /// <summary>Package id of the header offer last seen in the offer popup.</summary>
    public string previousWatchedSpecialOfferItem = "";

    /// <summary>Package ids of the offers last seen in the special-offer tab, by position.</summary>
    public string[] previousWatchedItems = Array.Empty<string>();

    [JsonConstructor]
    public ShopData() { }
}
