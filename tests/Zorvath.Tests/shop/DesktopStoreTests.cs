using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Shop;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Shop;

public sealed class DesktopStoreTests : IDisposable
{
    private readonly LogCapture logs = new();
    private readonly DesktopStore store = new();
    // the store answers on the main loop's next turn
    private readonly HeadlessHost host = new();

    public void Dispose() => logs.Dispose();

    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public string? Failure;
        public void OnInitialized(IStoreController controller) => Controller = controller;
        public void OnInitializeFailed(string reason) => Failure = reason;
        public readonly List<StoreProduct> Delivered = new();
        public readonly List<string> Failed = new();
        public void ProcessPurchase(StoreProduct purchase) => Delivered.Add(purchase);
        public void OnPurchaseFailed(StoreProduct product, string reason) => Failed.Add(product.Id + ":" + reason);
    }

    private IReadOnlyList<StoreProduct> List(ConfigData config)
    {
        var listener = new Listener();
        store.Initialize(KavrelShop.BuildPaymentItems(config), listener);
        host.Step();
        Assert.Null(listener.Failure);
        Assert.Same(store, listener.Controller);
        return store.Products;
    }

    private static ConfigData Diamonds(string entries) =>
        FileJson.Read<ConfigData>("{\"DiamondShopItems\":{\"LootBoxes\":[" + entries + "]}}");

    [Fact]
    public void The_default_configuration_lists_its_own_prices_and_translated_titles()
    {
        var text = File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json"));
        var english = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "translations", "1.0.0.json")))["content"]!["en"]!;
        store.Translate = key => (string?)english[key] ?? "missing:" + key;

        var products = List(FileJson.Read<ConfigData>(text));

        Assert.Equal(new[] { "com.kavrel.zorvath.t5", "com.kavrel.zorvath.t9", "com.kavrel.zorvath.t18", "com.kavrel.zorvath.t45", "com.kavrel.zorvath.t58" },
            products.Take(5).Select(p => p.Id));
        Assert.Equal(new[] { 0.99m, 4.99m, 9.99m, 19.99m, 49.99m }, products.Take(5).Select(p => p.LocalizedPrice));
        Assert.Equal(new[] { "Pouch of Diamonds (Zorvath)", "Bag of Diamonds (Zorvath)", "Chest of Diamonds (Zorvath)", "Vault of Diamonds (Zorvath)", "Hoard of Diamonds (Zorvath)" }, products.Take(5).Select(p => p.LocalizedTitle));
        Assert.DoesNotContain(products, p => p.LocalizedTitle.StartsWith("missing:"));
        Assert.All(products, p => Assert.True(p.AvailableToPurchase));
        Assert.Equal("4.99 EUR", products[1].LocalizedPriceString);
    }

    [Theory]
    [InlineData("2.5", 2.50)]
    [InlineData("3", 3.00)]
    [InlineData("0", 0.00)]
    [InlineData("1.005", 1.01)]
    public void Each_product_has_the_price_its_entry_names(string cost, double expected)
    {
        store.Translate = key => key.ToUpperInvariant();
        var products = List(Diamonds("{\"Rank\":\"a\",\"Title\":\"t_a\",\"Amount\":1,\"Cost\":" + cost + "},{\"Rank\":\"b\",\"Amount\":1,\"Cost\":7.49}"));

        Assert.Equal(new[] { (decimal)expected, 7.49m }, products.Select(p => p.LocalizedPrice));
        // without a title key the store shows a name made from the id
        Assert.Equal(new[] { "T_A (Zorvath)", "B (Zorvath)" }, products.Select(p => p.LocalizedTitle));
    }

    [Theory]
    [InlineData("")]
    [InlineData(",\"Cost\":null")]
    [InlineData(",\"Cost\":\"0.99\"")]
    [InlineData(",\"Cost\":-1")]
    [InlineData(",\"Cost\":1e300")]
    public void A_product_without_a_price_is_listed_as_not_for_sale_with_a_warning(string cost)
    {
        var products = List(Diamonds("{\"Rank\":\"a\",\"Amount\":1" + cost + "},{\"Rank\":\"b\",\"Amount\":1,\"Cost\":1.99}"));

        Assert.False(products[0].AvailableToPurchase);
        Assert.True(products[1].AvailableToPurchase);
        Assert.Equal(1.99m, products[1].LocalizedPrice);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("product a has no price"));
    }
}
