using Zorvath.Framework.Widgets;

namespace Zorvath.Shop;

/// <summary>A shop tab whose goods come later: its page says so.</summary>
public class ShopTabEmpty : TabScollList
{
}
