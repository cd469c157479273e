/*
 * Builds a complete shop window for the tests, with an economy and a reward system behind it, and
 * hands out the parts a test reads or changes. The constructor sets up the economy first, then the
 * reward system on top of it, and wires both into the money and other tabs before it calls Init,
 * because the tabs get their configuration and records through those delegates. A test then sets
 * balances through Economy, opens the shop or refreshes a tab, and reads the panels back with
 * Shown and Panel. Disposing the fixture disposes the economy.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Idle;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;
using Zorvath.Shop.Offers;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Shop;

/// <summary>
/// The shop window built as the game builds it, over a small configuration and the economy fixture's currencies,
/// pay popup and save record; rewards are granted at once (no reward popup).
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const string StarterPack = ShopTabMoney.StarterPackId;
    public const string MoneyPack = "com.kavrel.zorvath.t9";
    public const string GoldPack = "souls_for_gold";
    public const string IdleOffer = "idle_cap_2h";
    public const string IdleOfferTwo = "idle_cap_4h";
    public const string AdFreeDay = "com.kavrel.zorvath.adfree_day";
    public const string AdFreeWeek = "com.kavrel.zorvath.adfree_week";

    /// <summary>
    /// Expected numbers in the tests depend on these values. For example, souls_for_gold has three
    /// bonus items while a panel shows two, its price of 299.9 has a fraction to drop, and its
    /// bonus of 5 on 20 gives the 25% badge.
    /// </summary>
    public const string Config = """
    {
      "DiamondShopItems": { "LootBoxes": [
        { "Rank": "com.kavrel.zorvath.t9", "Title": "t9", "Description": "d", "Amount": 550, "BonusValue": 50,
          "Currency": "MONEY", "Cost": 4.99, "MainItem": { "LootType": "resource", "SubType": 1, "Amount": 550 } },
        { "Rank": "souls_for_gold", "Title": "souls", "Description": "d", "Amount": 20, "BonusValue": 5,
          "Currency": "GOLD", "Cost": 299.9, "Ribbon": "shop_ribbon_offer",
          "MainItem": { "LootType": "resource", "SubType": 4, "Amount": 20 },
          "BonusItems": [ { "LootType": "resource", "SubType": 2, "Amount": 3 }, { "LootType": "resource", "SubType": 3, "Amount": 1 },
                          { "LootType": "resource", "SubType": 0, "Amount": 7 } ] } ] },
      "SpecialOffers": { "SpecialOfferItems": [
        { "Rank": "com.kavrel.zorvath.starterpack", "Title": "starter", "Description": "d", "Amount": 500, "PaymentType": "MONEY",
          "Cost": 2.99, "MaxBuys": 1, "ReferenceItemID": "com.kavrel.zorvath.t9",
          "MainItem": { "LootType": "resource", "SubType": 1, "Amount": 500 } } ] },
      "AdConfig": { "ShopItem": [
        { "Rank": "com.kavrel.zorvath.adfree_day", "Title": "day", "Amount": 24, "Currency": "MONEY", "Cost": 0.99,
          "MainItem": { "LootType": "adfree", "SubType": 0, "Amount": 24 } },
        { "Rank": "com.kavrel.zorvath.adfree_week", "Title": "week", "Amount": 168, "Currency": "MONEY", "Cost": 2.99,
          "MainItem": { "LootType": "adfree", "SubType": 0, "Amount": 168 } } ] },
      "IdlePowerConfig": { "BaseCap": 2, "ShopItem": [
        { "Rank": "idle_cap_2h", "Title": "nap", "Description": "{0} hours more", "Amount": 120, "MaxBuys": 2, "Currency": "GOLD",
          "Cost": 300, "MainItem": { "LootType": "idletime", "SubType": 0, "Amount": 120 } },
        { "Rank": "idle_cap_4h", "Title": "sleep", "Description": "{0} hours more", "Amount": 240, "MaxBuys": 1, "Currency": "DIAMOND",
          "Cost": 5, "MainItem": { "LootType": "idletime", "SubType": 0, "Amount": 240 } } ] }
    }
    """;

    public ShopFixture(Func<ConfigData>? configuration = null)
    {
        Economy = new EconomyFixture();
        Economy.Currency.maxDiamondCost = 500;
        // The delegate runs once, here, so its configuration must be ready before the fixture is
        // constructed; the tabs are given the stored result.
        Configuration = configuration?.Invoke() ?? FileJson.Read<ConfigData>(Config)!;
        Rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        Rewards.resourceManager = Economy.Resources;
        Rewards.gameData = Economy.Data;
        Rewards.receivers = new SaveRewardReceivers(() => Economy.Data.SaveData, () => Economy.Now, () => null);
        // One buy, as MaxBuys in Config says. Tests change this same object and refresh the money
        // tab to see the pack come or go.
        StarterRecord = new SpecialOfferData(StarterPack, 1);

        Shop = ShopBuilder.Build();
        var money = Shop.moneyTab!;
        money.configuration = () => Configuration;
        money.offerData = id => id == StarterPack ? StarterRecord : null;
        money.rewardSystem = Rewards;
        var other = Shop.otherTab!;
        other.configuration = () => Configuration;
        other.idleData = () => Idle;
        other.adFreeForEver = () => AdFreeForEver;
        other.rewardSystem = Rewards;
        Shop.Init();
        Economy.Shell.Host.Step();
    }

    public EconomyFixture Economy { get; }
    public ConfigData Configuration { get; }
    public RewardSystem Rewards { get; }
    public SpecialOfferData StarterRecord { get; }
    public IdleData Idle => Economy.Data.SaveData!.idleTime;
    public bool AdFreeForEver { get; set; }
    /// <summary>
    /// The full name is needed because inside Zorvath.Tests.Shop the bare type name Shop would
    /// resolve to the namespace.
    /// </summary>
    public Zorvath.Shop.Shop Shop { get; }

    public Zorvath.Tests.Framework.Shell.FakeBackKeys Keys => Economy.Shell.Keys;

    /// <summary>
    /// Panels destroyed by a refresh are skipped, and the rest keep the tab's order, so tests can
    /// compare whole sequences.
    /// </summary>
    public IReadOnlyList<string> Shown(IEnumerable<BuyPanelItem> panels) =>
        panels.Where(p => !p.IsDestroyed).Select(p => p.shopItem!.PackageId).ToList();

    /// <summary>
    /// Exactly one panel may match, and destroyed ones count too, so after a rebuild the caller has
    /// to filter the list first.
    /// </summary>
    public BuyPanelItem Panel(IEnumerable<BuyPanelItem> panels, string id) => panels.Single(p => p.shopItem!.PackageId == id);

    public void Open()
    {
        Shop.Show();
        // Half a second of frames takes the window past its opening phase, during which a tab
        // request is only remembered.
        Economy.Shell.Run(0.5f);
    }

    public void Dispose() => Economy.Dispose();
}
