using Zorvath.Framework.Config;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Chest;

namespace Zorvath.Shop.Lootboxes;

/// <summary>The box tabs' pictures by box id: the closed chest as the panel's picture, both chests for the opening.</summary>
public static class LootboxArt
{
    public static SpriteIDLibShop Library(ConfigData config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var entries = new List<SpriteIDShop>();
        foreach (var box in config.lootBoxes.lootBoxesConfig) if (box != null) entries.Add(Entry(box.id));
        if (config.dailyChestConfig?.dailyChestConfig is { } daily) entries.Add(Entry(daily.id));
        foreach (var offer in config.SpecialOffersConfig.lootBoxeSpecialOffersConfig)
            if (offer != null) entries.Add(Entry(offer.id, string.IsNullOrEmpty(offer.referenceBoxID) ? offer.id : offer.referenceBoxID));
        foreach (var box in config.avatarboxes.avatarBoxesConfig) if (box != null) entries.Add(Entry(box.boxID));
        return new SpriteIDLibShop("BoxSprites", entries.ToArray());
    }

    /// <summary>The pictures of <paramref name="artId"/> (the default chest's where it has none) under the id <paramref name="id"/>.</summary>
    public static SpriteIDShop Entry(string id, string? artId = null)
    {
        var art = artId ?? id;
        return new SpriteIDShop(id ?? "", ChestArt.Closed(art), ChestArt.Open(art), ChestArt.Closed(art))
        {
            backgroundSpriteShop = GameArt.Get(ShopArt.RowArt),
            backgroundSpriteSpecialOffer = GameArt.Get(Zorvath.Framework.Shell.ShellUi.PanelArt),
        };
    }
}
