using Zorvath.Shop.Config;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private DiamondsConfig? diamondsConfig;
    private SpecialOffersConfig? specialOffersConfig;
    private AdConfig? adConfig;

    /// <summary>The diamond packs; empty when the configuration names none.</summary>
    public DiamondsConfig DiamondsConfig => diamondsConfig ??= Section<DiamondsConfig>(ConfigSections.DiamondShopItems) ?? new();

    /// <summary>The special offers; empty when the configuration names none.</summary>
    public SpecialOffersConfig SpecialOffersConfig => specialOffersConfig ??= Section<SpecialOffersConfig>(ConfigSections.SpecialOffers) ?? new();

    /// <summary>The advert configuration; empty when the configuration names none.</summary>
    public AdConfig AdConfig => adConfig ??= Section<AdConfig>(ConfigSections.AdConfig) ?? new();
}
