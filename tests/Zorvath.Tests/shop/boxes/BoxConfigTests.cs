/*
 * Guards the box configuration: faulty entries must stop the read with a message naming section
 * and key, and the default content must keep its agreed prices, steps, tables and texts. Refusal
 * tests alter a JSON tree of the default configuration and pass its text through the real reader.
 * The remaining tests mostly compare parts of the default content with each other, such as box
 * tables with the avatar catalogue, the tutorial gift with a price, and text keys with the
 * translations.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Shop.Boxes;

public class BoxConfigTests
{
    /// <summary>
    /// Reads the configuration anew on each access, so keep the result in a local when objects from
    /// it are to be compared.
    /// </summary>
    private static ConfigData Default => FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    /// <summary>
    /// Returns the node inside the given tree, so writing to it changes what is read later. Single
    /// throws when the id is missing or doubled.
    /// </summary>
    private static JObject Box(JObject config, string id) =>
        ((JArray)config["AvatarBox"]!["AvatarBoxes"]!).Cast<JObject>().Single(b => (string?)b["ID"] == id);

    /// <summary>
    /// A row holds a label for the failure text, an edit that spoils one box and the message part
    /// expected. The row with the missing next box also sets a buy count, so that the absent box is
    /// the fault to report. The unknown minion is reported by position: abox_soul_0 is entry 3,
    /// after the three gold boxes.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> Refusals => new()
    {
        { "priced in shards", c => Box(c, "abox_gold_0")["Currency"] = "SHARD", "AvatarBox abox_gold_0: \"Currency\" SHARD" },
        { "priced in spins", c => Box(c, "abox_gold_0")["Currency"] = "SPIN", "AvatarBox abox_gold_0: \"Currency\" SPIN" },
        { "an unknown currency", c => Box(c, "abox_soul_1")["Currency"] = 17, "AvatarBox abox_soul_1: \"Currency\" 17" },
        { "a price below 0", c => Box(c, "abox_diamond_2")["Cost"] = -1, "AvatarBox abox_diamond_2: \"Cost\" -1" },
        { "no buys to level up", c => Box(c, "abox_gold_1")["BuysForProgress"] = 0, "AvatarBox abox_gold_1: \"BuysForProgress\" 0" },
        { "a next box of another line", c => Box(c, "abox_gold_0")["NextBoxID"] = "abox_soul_1", "AvatarBox abox_gold_0: \"NextBoxID\" abox_soul_1" },
        { "a next box two steps on", c => Box(c, "abox_gold_0")["NextBoxID"] = "abox_gold_2", "AvatarBox abox_gold_0: \"NextBoxID\" abox_gold_2" },
        { "a next box that is not there", c => { Box(c, "abox_gold_2")["NextBoxID"] = "abox_gold_3"; Box(c, "abox_gold_2")["BuysForProgress"] = 5; }, "AvatarBox abox_gold_2: \"NextBoxID\" abox_gold_3" },
        { "no rewards", c => Box(c, "abox_soul_0")["LootAmount"] = 0, "AvatarBox abox_soul_0: \"LootAmount\" 0" },
        { "negative rerolls", c => Box(c, "abox_soul_0")["NumberOfRerolls"] = -2, "AvatarBox abox_soul_0: \"NumberOfRerolls\" -2" },
        { "an unknown minion", c => Box(c, "abox_soul_0")["SelectionRatios"]![0]!["SubType"] = 99, "AvatarBox at AvatarBoxes[3].SelectionRatios[0]: avatar form 99" },
        { "twice the same id", c => Box(c, "abox_soul_0")["ID"] = "abox_gold_0", "the box id abox_gold_0 comes twice" },
        { "a regular loot box in money", c => c["LootBox"]!["LootBoxes"]![1]!["Currency"] = "MONEY", "LootBox box_soul: \"Currency\" MONEY" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_box_the_shop_cannot_sell_or_level_up_fails_the_read_naming_section_and_key(string fault, Action<JObject> spoil, string says)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        spoil(config);

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));

        // ToString of an exception includes its inner ones, so the text is found however deeply
        // the reader wrapped it. The label tells which row failed.
        Assert.True(error.ToString().Contains(says, StringComparison.Ordinal), fault + ": " + (error.InnerException ?? error).Message);
    }

    [Fact]
    public void A_last_box_may_have_no_buys_to_level_up_and_a_configuration_without_avatar_boxes_has_none()
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // The same 0 is refused for abox_gold_1, which has a next box; at the end of a line there
        // is nothing to level up to.
        Box(config, "abox_gold_2")["BuysForProgress"] = 0;
        Assert.Equal(9, FileJson.Read<ConfigData>(config.ToString()).avatarboxes.avatarBoxesConfig.Count);

        // A missing section must give an empty collection and a count of 0, not null, so callers
        // can go through it without a check.
        config.Remove("AvatarBox");
        var none = FileJson.Read<ConfigData>(config.ToString()).avatarboxes;
        Assert.Empty(none.avatarBoxesConfig);
        Assert.Equal(0, none.numberOfBoxes());
    }

    /// <summary>
    /// The rank picks the line; level, currency, rewards and rerolls hold for its three steps,
    /// while the costs are listed per step.
    /// </summary>
    [Theory]
    [InlineData(0, 1, ResourceType.GOLD, new[] { 1500, 2200, 3000 }, 1, 0)]
    [InlineData(1, 4, ResourceType.SOUL, new[] { 300, 400, 500 }, 2, 1)]
    [InlineData(2, 8, ResourceType.DIAMOND, new[] { 60, 80, 100 }, 3, 2)]
    public void Each_default_line_has_three_steps_that_level_after_3_and_5_buys_and_add_rarer_forms(int rank, int level, ResourceType currency, int[] costs, int minions, int rerolls)
    {
        var config = Default;
        var boxes = config.avatarboxes;
        var line = boxes.avatarBoxesConfig.Where(b => b.rank == rank).OrderBy(b => b.progress).ToList();
        var forms = config.avatars!.avatars;

        Assert.Equal(new[] { 0, 1, 2 }, line.Select(b => b.progress));
        Assert.Equal(costs, line.Select(b => b.cost));
        Assert.All(line, b => Assert.Equal((level, currency, minions, rerolls), (b.minLevel, b.currency, b.lootAmount, b.rerolls)));
        // The last step is left out because its buy count leads nowhere; its next id is the empty
        // text in the check below.
        Assert.Equal(new[] { 3, 5 }, line.Take(2).Select(b => b.buysForProgress));
        Assert.Equal(new[] { line[1].boxID, line[2].boxID, "" }, line.Select(b => b.nextBoxID));
        // step 0: every family's base form and nothing else; each step adds the next forms
        for (var step = 0; step < 3; step++)
        {
            var table = line[step].selectionRatios;
            Assert.All(table, e => Assert.Equal(RewardItemType.avatar, e.lootType));
            // ResourceOrID is the index of a form in the catalogue list, so reordering that list
            // changes what the boxes contain. Both sides are sorted, which leaves table order free
            // but catches missing, extra and doubled entries.
            Assert.Equal(forms.Where(f => f.EvolutionStep <= step).Select(f => forms.IndexOf(f)).Order(), table.Select(e => e.ResourceOrID).Order());
            // The configured percentage must agree to two decimals with the one LootRules works
            // out from the whole table, so changing one entry can mean updating the others.
            Assert.All(table, e => Assert.Equal(LootRules.Percent(table, e), e.percentChance, 2));
            // a later form is a few percent at most
            Assert.All(table.Where(e => forms[e.ResourceOrID].EvolutionStep > 0), e => Assert.InRange(e.percentChance, 0.1f, 5f));
        }
        Assert.All(line, b => Assert.True(ChestArt.HasOwn(b.boxID), "no chest of " + b.boxID));
        // Three, although nine boxes are configured: the steps of a line are not counted
        // separately.
        Assert.Equal(3, boxes.numberOfBoxes());
    }

    [Fact]
    public void The_first_avatar_box_costs_less_than_the_gold_loot_box_and_the_shop_tutorial_pays_exactly_its_price()
    {
        var config = Default;
        // Ordered by level and then rank, as the shop tab lists its panels, so this is the box the
        // tutorial buys.
        var first = config.avatarboxes.avatarBoxesConfig.Where(b => b.progress == 0).OrderBy(b => b.minLevel).ThenBy(b => b.rank).First();
        var gift = Assert.Single(config.tutorialConfig!.rewards[TutorialContent.ShopRewardPackage].rewardItems);

        Assert.True(first.cost < config.lootBoxes.Find("box_gold")!.cost);
        // The gift must match in currency and amount, which is 1500 gold for the default box.
        // Changing the box price means changing the tutorial reward too.
        Assert.Equal((RewardItemType.resource, (int)first.currency, first.cost), (gift.lootType, gift.ResourceOrID, gift.Amount));
        Assert.Equal(3, config.tutorialConfig.unlocks.Single(u => u.id == TutorialIds.Shop).numberOfFights);
    }

    [Fact]
    public void Every_box_title_description_and_tab_text_is_translated_in_english_german_and_the_fallback()
    {
        var config = Default;
        var keys = config.avatarboxes.avatarBoxesConfig.SelectMany(b => new[] { b.title, b.description })
            .Concat(new[] { ShopTabAvatarCreator.LevelUpMessageKey, ShopTabAvatarCreator.LevelUpHeaderKey, ShopTabAvatarCreator.UnderstoodKey })
            .Concat(new[] { TutorialContent.ShopIntro, TutorialContent.ShopOpen, TutorialContent.ShopAvatarTab, TutorialContent.ShopGift, TutorialContent.ShopBuy, TutorialContent.ShopWait, TutorialContent.ShopSlider })
            .Distinct().ToList();
        var folder = Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations");
        var set = FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(File.ReadAllText(Path.Combine(folder, "1.0.0.json")));
        var fallback = FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(File.ReadAllText(Path.Combine(folder, "fallback.json")));

        // Nine boxes name 18 title and description keys, but only 12 distinct ones are expected,
        // since boxes share some. The fixed total also catches a key that is reused by mistake.
        Assert.Equal(12 + 3 + 7, keys.Count);
        foreach (var language in new[] { "en", "de" })
            Assert.Empty(keys.Where(k => !set.translations[language].ContainsKey(k)).Select(k => language + ": " + k));
        // The fallback file is checked for English only, unlike the main set, which needs both
        // languages.
        Assert.DoesNotContain(keys, k => !fallback.translations["en"].ContainsKey(k));
        // One sample text must differ between the languages, which would catch English copied into
        // the German table for that key.
        Assert.NotEqual(set.translations["en"][TutorialContent.ShopGift], set.translations["de"][TutorialContent.ShopGift]);
    }
}
