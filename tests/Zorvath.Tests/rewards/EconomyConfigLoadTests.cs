/*
 * Checks that configuration data with unusable economy numbers or reward records is rejected while
 * it is read. One class serves a default configuration with one value changed from a local stub
 * server, runs the whole loader against it and expects the maintenance error. The other gives
 * reward records straight to the JSON reader and looks at the exception text. Both start from
 * AvatarCatalogueTests.DefaultConfig and change a single spot per case, so a failure can be traced
 * to that spot.
 */
using Zorvath.Testing;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Service;

namespace Zorvath.Tests.Rewards;

public sealed class EconomyConfigLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so each case gets a folder of its own and cannot find a
    /// configuration stored by another one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-economy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case may end without one having been
        // created.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData("good", ConfigLoadResult.Outcome.Finished)]
    [InlineData("currency rate 0", ConfigLoadResult.Outcome.Failed)]
    [InlineData("currency cap -1", ConfigLoadResult.Outcome.Failed)]
    [InlineData("healing entry 0", ConfigLoadResult.Outcome.Failed)]
    [InlineData("form health 0", ConfigLoadResult.Outcome.Failed)]
    public async Task A_downloaded_configuration_with_a_bad_economy_ends_in_the_start_up_configuration_error(string fault, ConfigLoadResult.Outcome outcome)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // Must stay equal to the active version in the list served below; the app itself reports
        // 1.4.3.
        config["version"] = new JObject { ["major"] = 1, ["minor"] = 4, ["patch"] = 2 };
        // "good" matches no case, so that row loads the configuration without a changed economy
        // value.
        switch (fault)
        {
            case "currency rate 0": config["Currency"]!["Currencies"]![0]!["ConversionrateToDiamonds"] = 0; break;
            case "currency cap -1": config["Currency"]!["MaxDiamondCost"] = -1; break;
            case "healing entry 0": config["Avatars"]!["healing"]![0] = 0; break;
            case "form health 0": config["Avatars"]!["avatars"]![0]!["Health"] = 0; break;
        }
        var body = config.ToString(Newtonsoft.Json.Formatting.None);
        // Both answers are 200, so a failed load can only come from the content and not from the
        // transport.
        using var server = new StubServer((_, request) =>
            request.RawUrl!.Contains("/versions") ? (200, "[{\"version\":\"1.4.2\",\"active\":true}]") : (200, body));
        var loader = new ConfigLoader
        {
            Backend = new KavrelBackend { RetryDelay = TimeSpan.Zero },
            Repository = new ConfigDataRepository { DataFolder = folder },
            AppVersion = () => new GameVersion(1, 4, 3),
        };
        loader.Backend.SetBaseAddresses(server.BaseUrl, server.BaseUrl + "/cdn");

        var result = await loader.LoadAsync();

        Assert.Equal(outcome, result.Kind);
        // The count shows that the served body was really read: 15 avatars, which makes 14 the
        // last valid form.
        if (outcome == ConfigLoadResult.Outcome.Failed) Assert.Equal(KavrelBackend.Error.MaintenanceError, result.Error);
        else Assert.Equal(15, loader.Repository.Get()!.avatars!.avatars.Count);
    }
}

public class RewardRecordCheckTests
{
    /// <summary>
    /// Forms run from 0 to 14, so 15 and -1 lie just outside. Avatar is written once by name and
    /// once as 1, since both spellings have to reach the same check.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "{\"LootType\":\"avatar\",\"SubType\":15,\"Amount\":1}", "avatar form 15 is not in the catalogue" },
        { "{\"LootType\":1,\"SubType\":-1,\"Amount\":1}", "avatar form -1 is not in the catalogue" },
        { "{\"LootType\":\"resource\",\"SubType\":6,\"Amount\":1}", "not a currency" },
        { "{\"LootType\":\"chest\",\"SubType\":0,\"Amount\":1}", "chest" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_reward_record_anywhere_in_the_configuration_that_cannot_be_granted_fails_the_read(string record, string says)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        config["SpecialOffers"]!["itemSpecialOfferConfig"] = new JArray(new JObject { ["id"] = "offer", ["MainItem"] = JObject.Parse(record) });
        // ToString includes inner exceptions, so the text is found even when the JSON reader wraps
        // the error. The section name must be in there too, to tell where the bad record sits.
        var error = Assert.ThrowsAny<Exception>(() => Zorvath.Framework.Persistence.FileJson.Read<ConfigData>(config.ToString()));
        Assert.Contains(says, error.ToString());
        Assert.Contains("SpecialOffers", error.ToString());
    }

    [Fact]
    public void Grantable_reward_records_read_and_the_default_configuration_holds_only_those()
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // Form 14 is the highest valid one, the counterpart of the refused 15 above.
        config["SpecialOffers"]!["itemSpecialOfferConfig"] = new JArray(new JObject
        {
            ["MainItem"] = new JObject { ["LootType"] = "avatar", ["SubType"] = 14, ["Amount"] = 1 },
        });
        Assert.NotNull(Zorvath.Framework.Persistence.FileJson.Read<ConfigData>(config.ToString()).avatars);
    }
}
