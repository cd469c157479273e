/*
 * Checks the artefact rules at three points: loading the configuration, paying with shards and
 * repairing saved records. The configuration tests edit the default JSON and read it back through
 * FileJson. The wallet tests run real payments on the economy loop of a DetailFixture and compare
 * balances before and after. The repair tests need no fixture, as they call ArtefactRepair on
 * hand-built records with a small table of their own.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Avatars.Artefacts;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.Currency;
using Zorvath.Testing;

namespace Zorvath.Tests.Avatars.Detail;

public class ArtefactConfigTests
{
    [Fact]
    public void The_default_configuration_opens_artefacts_two_levels_after_evolution_with_the_six_levels()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
        var artefacts = config.artefactConfig!;

        // The two unlock levels are compared with each other and not with fixed numbers, so both
        // may move in the configuration as long as the gap stays two.
        Assert.Equal(config.avatars!.playerUnlockEvolutionLevel + 2, artefacts.playerUnlockLevel);
        Assert.Equal(new[] { (1, 10, 5), (2, 25, 8), (3, 50, 12), (4, 100, 16), (5, 200, 20), (6, 400, 25) },
            artefacts.levels.Select(l => (l.level, l.cost, l.bonusPercent)));
        Assert.True(config.currency!.GetConversionRate(ResourceType.SHARD) > 0);
    }

    /// <summary>
    /// Each name has to match a case in the switch below. A name without a case would leave the
    /// configuration valid, and the test would then fail because no error is recorded.
    /// </summary>
    public static TheoryData<string> Faults => new() { "levels empty", "levels start at 0", "level skipped", "cost 0", "no shard rate", "shard rate 0" };

    [ExpectsLoggedExceptions]
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_configuration_with_a_bad_artefact_table_is_refused_at_load(string fault)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        var levels = (JArray)config["ArtefactConfig"]!["levels"]!;
        var currencies = (JArray)config["Currency"]!["Currencies"]!;
        var shard = currencies.OfType<JObject>().Single(c => (string?)c["ResourceType"] == "SHARD");
        switch (fault)
        {
            case "levels empty": levels.Clear(); break;
            // Shifts the whole table, so levels 1 to 6 become 0 to 5. The rows stay without a gap
            // and only the start is wrong.
            case "levels start at 0": foreach (var row in levels) row["level"] = (int)row["level"]! - 1; break;
            // The third row goes from 3 to 4, so the levels read 1, 2, 4, 4, 5, 6 and level 3 is
            // missing.
            case "level skipped": levels[2]!["level"] = 4; break;
            case "cost 0": levels[1]!["cost"] = 0; break;
            case "no shard rate": shard.Remove(); break;
            case "shard rate 0": shard["ConversionrateToDiamonds"] = 0; break;
        }

        var error = Record.Exception(() => FileJson.Read<ConfigData>(config.ToString()));

        Assert.NotNull(error);
        // The full exception text is searched, inner exceptions included, so the section name is
        // found even when the loader wraps the error.
        Assert.Contains("ArtefactConfig", error!.ToString());
    }
}

public sealed class ShardWalletTests : IDisposable
{
    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    private AvatarSplitter Wallet => fx.Manager.avatarSplitterManager!;

    /// <summary>
    /// The rate is the number of shards one diamond buys, and a started diamond is charged whole.
    /// With cost 25 and 12 held, 13 are missing, 13 / 5 = 2.6, so 3 diamonds are paid; with one
    /// missing shard the price is still 1.
    /// </summary>
    [Theory]
    // cost, held, rate, diamonds charged
    [InlineData(10, 4, 3, 2)]
    [InlineData(10, 10, 3, 0)]
    [InlineData(10, 0, 5, 2)]
    [InlineData(400, 399, 5, 1)]
    [InlineData(25, 12, 5, 3)]
    public void A_payment_tops_up_the_missing_shards_in_diamonds_and_takes_every_held_shard(int cost, int held, double rate, long diamonds)
    {
        // The fixture already adds a shard rate of 5, so it is removed first to leave the row's
        // rate as the only one.
        fx.Cards.Economy.Currency.currencies.RemoveAll(c => c.type == ResourceType.SHARD);
        fx.Cards.Economy.Currency.currencies.Add(new CurrencyConversionConfig(ResourceType.SHARD, rate));
        Wallet.AddSplitter(3, held);
        fx.Set(ResourceType.DIAMOND, 100);

        Assert.True(fx.Cards.Economy.Run(Wallet.Pay(3, cost)));

        Assert.Equal(100 - diamonds, fx.Get(ResourceType.DIAMOND));
        // No row holds more than the cost, so the expected rest is 0 each time.
        Assert.Equal(Math.Max(0, held - cost), Wallet.GetAmountForID(3));
        // The static price calculation has to agree with what the payment really took.
        Assert.Equal(diamonds, AvatarSplitter.DiamondsFor(cost, held, rate));
    }

    [Fact]
    public void A_top_up_without_the_diamonds_takes_no_shards()
    {
        // Six shards are missing and the fixture's rate is 5, so 2 diamonds are needed and only 1
        // is there.
        Wallet.AddSplitter(3, 4);
        fx.Set(ResourceType.DIAMOND, 1);

        Assert.False(fx.Cards.Economy.Run(Wallet.Pay(3, 10)));

        Assert.Equal(4, Wallet.GetAmountForID(3));
        Assert.Equal(1, fx.Get(ResourceType.DIAMOND));
    }

    [Fact]
    public void Shards_at_the_32_bit_limit_stay_there_and_a_negative_count_reads_as_none()
    {
        Wallet.AddSplitter(0, int.MaxValue);
        // Adding has to stop at the limit, as a plain int sum would wrap round to a negative
        // count.
        Wallet.AddSplitter(0, 10);
        Assert.Equal(int.MaxValue, Wallet.GetAmountForID(0));
        Assert.True(fx.Cards.Economy.Run(Wallet.Pay(0, 400)));
        Assert.Equal(int.MaxValue - 400, Wallet.GetAmountForID(0));

        // Written straight into the saved table, because the case is a bad stored count and not
        // one reached by adding.
        fx.Manager.AvatarsData!.splitter[6] = -50;
        Assert.Equal(0, Wallet.GetAmountForID(6));
        // The -50 counts as 0, so 10 shards are missing and cost 2 diamonds; taken literally, 60
        // would be missing and cost 12.
        Assert.Equal(2, AvatarSplitter.DiamondsFor(10, -50, 5));
    }
}

public class ArtefactRepairTests
{
    private static readonly ArtefactConfig Table = new()
    {
        playerUnlockLevel = 7,
        levels = { new() { level = 1, cost = 10, bonusPercent = 5 }, new() { level = 2, cost = 25, bonusPercent = 8 } },
    };

    private static readonly AvatarConfig Tank = new() { AvatarIndex = 0, AvatarType = AvatarConfig.Type.tank, Health = 10 };

    /// <summary>
    /// The table ends at step 2, so step 7 is lowered to 2, and the percentage is taken from the
    /// kept row: 40 and 99 both become 8. Saved types 0, 1 and 2 are kept as Attack, Defence and
    /// Health, while 9 ends as Health on this tank. A step of 0 or less removes the artefact.
    /// </summary>
    public static TheoryData<int, int, int, int?, Artefakt.Type?, int?> Cases => new()
    {
        // saved type, step, percent -> kept step, type, percent (null: removed)
        { 2, 1, 5, 1, Artefakt.Type.Health, 5 },
        { 9, 1, 5, 1, Artefakt.Type.Health, 5 },
        { 0, 7, 40, 2, Artefakt.Type.Attack, 8 },
        { 1, 2, 99, 2, Artefakt.Type.Defence, 8 },
        { 0, 0, 5, null, null, null },
        { 0, -3, 5, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_artefact_is_brought_into_the_table(int type, int step, int percent, int? keptStep, Artefakt.Type? keptType, int? keptPercent)
    {
        var avatar = new AvatarData(1, 0, 10) { artefact = new ArtefactData((Artefakt.Type)type, percent) { upgradeStep = step } };

        ArtefactRepair.Repair(avatar, Tank, Table);

        if (keptStep == null)
        {
            Assert.Null(avatar.artefact);
            return;
        }
        Assert.Equal(keptStep, avatar.artefact!.upgradeStep);
        Assert.Equal(keptType, avatar.artefact.type);
        Assert.Equal(keptPercent, avatar.artefact.percentAmount);
    }

    [Fact]
    public void A_record_whose_form_has_no_row_is_reported_and_keeps_its_artefact()
    {
        var roster = new AvatarsData();
        // Form 99 is not in the catalogue below, so there is no row to choose a type from, and the
        // odd type 7 has to survive.
        roster.avatars.Add(new AvatarData(4, 99, 10) { artefact = new ArtefactData((Artefakt.Type)7, 5) });
        var logged = new List<LogEntry>();
        Log.EntryLogged += logged.Add;
        try
        {
            ArtefactRepair.Repair(roster, new AvatarsConfig { avatars = { Tank } }, Table);
        }
        finally
        {
            // EntryLogged is a static event, so a handler left attached would go on collecting
            // entries from later tests.
            Log.EntryLogged -= logged.Add;
        }

        Assert.Contains(logged, e => e.Message.Contains("without a catalogue row"));
        Assert.Equal((Artefakt.Type)7, roster.avatars[0].artefact!.type);
    }
}
