using Zorvath.Engine;

namespace Zorvath.Shop.Offers;

/// <summary>The special offers; their slots come with the shop.</summary>
public class SpecialOfferManager : Component
{
}
