using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>The ad-free time; its counting comes with the adverts.</summary>
public class FreeAdTime : Component
{
}
