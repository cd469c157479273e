using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>The rewarded-advert service; the stand-in adverts come with the shop.</summary>
public class Ads : Component
{
    public const string PLACEMENT_REROLL_SHOP = "PLACEMENT_REROLL_SHOP";
    public const string PLACEMENT_WHEEL_OF_FORTUNE = "PLACEMENT_WHEEL_OF_FORTUNE";
}
