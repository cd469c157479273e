using Zorvath.Shop;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private IdleShopOffersConfig? idleShopOffers;

    /// <summary>The idle-time offers of the shop; empty when the configuration names none.</summary>
    public IdleShopOffersConfig IdleShopOffers => idleShopOffers ??= Section<IdleShopOffersConfig>(ConfigSections.IdlePowerConfig) ?? new();
}
