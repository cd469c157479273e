/*
 * Checks how rewards are built from a kind, an amount and a subtype, and what granting them does
 * to the save data, the counters and the tracking events. A reward comes out of getRewardItem, and
 * a grant runs through the receivers, which write into the fixture's save. The clock is a constant
 * and the random source can be replaced by a seeded one, so results repeat from run to run. The
 * last tests read reward configurations from JSON, where items that could not be granted must be
 * refused.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Tests.Rewards;

public partial class EconomyTextKeysTests
{
    /// <summary>
    /// Implements a partial hook of the text key tests, so the keys used by the idle time and
    /// ad-free rewards are added to the list checked there.
    /// </summary>
    static partial void AddRewardKeys(List<string> keys)
    {
        keys.AddRange(KeysOf(typeof(RewardIdleTime)));
        keys.AddRange(KeysOf(typeof(RewardAdFree)));
    }
}

public class RewardSystemTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly RewardSystem rewards;
    /// <summary>
    /// Counts milliseconds, as the ad-free expectations show: one hour is 3600_000. The receivers
    /// get it as a function, so the time stays fixed during a test.
    /// </summary>
    private const double Now = 1_000_000;

    public RewardSystemTests()
    {
        rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.resourceManager = fx.Resources;
        // The save is passed as a function and so is looked up when a reward is granted, not when
        // the receivers are made.
        rewards.receivers = new SaveRewardReceivers(() => fx.Data.SaveData, () => Now);
        rewards.sprites = _ => GameArtPlaceholder;
    }

    private static Sprite GameArtPlaceholder => Zorvath.Framework.Widgets.GameArt.Placeholder;

    /// <summary>
    /// RewardItem.Random is static, so a seeded source left in place would carry over into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        RewardItem.Random = null;
        fx.Dispose();
    }

    private Zorvath.Framework.Save.SaveData Save => fx.Data.SaveData!;

    [Fact]
    public void Every_kind_granted_at_once_changes_what_it_names()
    {
        // Puts the end of the ad-free time five seconds before Now, so the grant below has to
        // count from Now and not from this stale value.
        Save.ads.expirationDate = Now - 5000;
        rewards.GiveRewardsToPlayer(new List<RewardItem>
        {
            rewards.getRewardItem(RewardItemType.resource, 250, (int)ResourceType.GOLD)!,
            rewards.getRewardItem(RewardItemType.resource, 4, (int)ResourceType.SHARD)!,
            rewards.getRewardItem(RewardItemType.emote, 2, 1)!,
            rewards.getRewardItem(RewardItemType.emote, 5, 9)!,
            rewards.getRewardItem(RewardItemType.spawneffect, 3, 4)!,
            rewards.getRewardItem(RewardItemType.frame, 1, 12)!,
            rewards.getRewardItem(RewardItemType.profilepicture, 1, 7)!,
            rewards.getRewardItem(RewardItemType.idletime, 30, 0)!,
            rewards.getRewardItem(RewardItemType.splitter, 6, 2)!,
            rewards.getRewardItem(RewardItemType.adfree, 2, 0)!,
        });

        Assert.Equal(250L, fx.Get(ResourceType.GOLD));
        Assert.Equal(4L, fx.Get(ResourceType.SHARD));
        // The save already holds 3 uses of emote 1, and the grant of 2 adds to them instead of
        // replacing them.
        Assert.Equal(3 + 2, Save.emotes.emotes[1].uses);
        Assert.Equal((9, 5), (Save.emotes.emotes[9].id, Save.emotes.emotes[9].uses));
        Assert.Equal(3, Save.spawnEffects.effects[4].uses);
        Assert.Contains("12", Save.player.frames!);
        Assert.Contains("7", Save.player.profilePictures!);
        // The amount is given in minutes and stored in seconds: 30 * 60 = 1800.
        Assert.Equal(1800, Save.idleTime.addedIdleCapSec);
        Assert.Equal(6, Save.avatars.splitter[2]);
        // an expired ad-free time starts from now
        Assert.Equal(Now + 2 * 3600_000, Save.ads.expirationDate);
        // Of the ten grants, the two currency ones alone raise this tracking event, in the order
        // they were listed.
        Assert.Equal(new[] { (ResourceType.GOLD, 250), (ResourceType.SHARD, 4) },
            fx.Events.OfType<GetResourceTrackingEvent>().Select(e => (e.resource, e.amount)));
    }

    [Fact]
    public void A_currency_grant_schedules_a_save_and_refreshes_its_counter_and_a_frame_grant_does_neither()
    {
        var label = new GameObject("count").AddComponent<Label>();
        var display = new GameObject("gold").AddComponent<Resource>();
        display.gameData = fx.Data;
        display.text_count = label;
        display.type = ResourceType.GOLD;
        // The counter is found by its currency number in resourceViews, so it has to be registered
        // there before the grant for the label to change.
        fx.Resources.resourceViews[(int)ResourceType.GOLD] = display;

        rewards.GiveRewardToPlayer(RewardItemType.frame, 1, 3);
        // Has to be checked before the currency grant, since that one sets the flag and would hide
        // a save scheduled by the frame.
        Assert.False(fx.Data.IsSaveScheduled);
        rewards.GiveRewardToPlayer(RewardItemType.resource, 1500, (int)ResourceType.GOLD);
        Assert.True(fx.Data.IsSaveScheduled);
        Assert.Equal(1500L.ToString("N0"), label.Text);
    }

    [Fact]
    public void Ad_free_for_ever_and_extending_a_running_time()
    {
        // This time is still running, so the hour is added to its end: 1_001_000 + 3_600_000 =
        // 4_601_000. Counting from Now would lose the remaining second.
        Save.ads.expirationDate = Now + 1000;
        rewards.GiveRewardToPlayer(RewardItemType.adfree, 1, 0);
        Assert.Equal(Now + 1000 + 3600_000, Save.ads.expirationDate);
        Assert.False(Save.ads.forEver);
        rewards.GiveRewardToPlayer(RewardItemType.adfree, RewardAdFree.ForEver, 0);
        Assert.True(Save.ads.forEver);
    }

    /// <summary>
    /// Exactly 24 hours still reads as hours. Longer times show whole days with the rest cut off,
    /// so 36 hours gives 1 day and 48 gives 2.
    /// </summary>
    [Theory]
    [InlineData(-1, "rewards_forever")]
    [InlineData(1, "1 reward_hours")]
    [InlineData(24, "24 reward_hours")]
    [InlineData(36, "1 rewards_days")]
    [InlineData(48, "2 rewards_days")]
    public void Ad_free_amount_texts(int hours, string text) =>
        Assert.Equal(text, ((RewardAdFree)rewards.getRewardItem(RewardItemType.adfree, hours, 0)!).AmountText());

    [Fact]
    public void Amounts_draw_within_the_range_both_ends_included_and_a_fixed_amount_is_kept()
    {
        // The seed makes the draws the same on each run. With 51 possible values and 400 draws,
        // both ends are expected to turn up, and the test asserts that they do.
        RewardItem.Random = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            // With four arguments the order is kind, maximum, minimum, subtype. With three, as in
            // the fixed case below, the number after the amount is the subtype.
            var amount = rewards.getRewardItem(RewardItemType.resource, 100, 50, 0)!.GetRewardAmount();
            Assert.InRange(amount, 50, 100);
            seen.Add(amount);
        }
        Assert.Contains(50, seen);
        Assert.Contains(100, seen);
        Assert.True(seen.Count > 10, "two builds of one range give different amounts");
        Assert.Equal(100, rewards.getRewardItem(RewardItemType.resource, 100, 0)!.GetRewardAmount());
    }

    /// <summary>
    /// An exclusive upper end would have to be the maximum plus one, which does not fit an int
    /// here. The last row also spans the whole int range, so even its width overflows an int. The
    /// first row has two possible values, so it passes only if both are drawn.
    /// </summary>
    [Theory]
    [InlineData(RewardItemType.resource, int.MaxValue, int.MaxValue - 1)]
    [InlineData(RewardItemType.xp, int.MaxValue, 0)]
    [InlineData(RewardItemType.emote, int.MaxValue, int.MinValue)]
    public void The_draw_does_not_overflow_at_the_top_of_the_integer_range(RewardItemType type, int max, int min)
    {
        RewardItem.Random = new SeededRandom(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var amount = rewards.getRewardItem(type, max, min, 0)!.GetRewardAmount();
            Assert.InRange(amount, min, max);
            seen.Add(amount);
        }
        // a draw whose upper end wrapped would give the minimum every time
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void A_range_the_wrong_way_round_is_turned_and_logged()
    {
        // The maximum of 10 lies below the minimum of 20. The two are swapped when the reward is
        // built, so the fields read 10 and 20 and drawing works as usual.
        var reward = rewards.getRewardItem(RewardItemType.resource, 10, 20, 0)!;
        Assert.InRange(reward.GetRewardAmount(), 10, 20);
        Assert.Equal((10, 20), (reward.minRewardAmount, reward.maxRewardAmount));
        Assert.Contains(fx.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("wrong way round"));
    }

    [Theory]
    [InlineData(RewardItemType.avatar)]
    [InlineData(RewardItemType.frame)]
    [InlineData(RewardItemType.profilepicture)]
    public void Single_item_kinds_report_amount_zero(RewardItemType type) =>
        Assert.Equal(0, rewards.getRewardItem(type, 5, 1)!.GetRewardAmount());

    [Fact]
    public void Unknown_kinds_build_nothing_and_bad_currency_or_avatar_rewards_grant_nothing()
    {
        Assert.Null(rewards.getRewardItem((RewardItemType)10, 1, 0));
        // Granting an unknown kind must pass quietly: getRewardItem gives null for it, and an
        // exception here would fail the test.
        rewards.GiveRewardToPlayer((RewardItemType)10, 1, 0);

        // Copies the counters before the bad grants. Comparing against the live collection would
        // compare it with itself and prove nothing.
        var before = fx.Counters.ToArray();
        // Subtypes 6 and -1 lie just outside the currencies, and the third grant names a real
        // currency with a negative amount. None of them may move a counter.
        rewards.GiveRewardToPlayer(RewardItemType.resource, 5, 6);
        rewards.GiveRewardToPlayer(RewardItemType.resource, 5, -1);
        rewards.GiveRewardToPlayer(RewardItemType.resource, -5, 0);
        rewards.GiveRewardToPlayer(RewardItemType.avatar, 1, 999);
        Assert.Equal(before, fx.Counters);
        Assert.Empty(Save.avatars.avatars);
        Assert.Contains(fx.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("no avatar form 999"));
    }

    [Fact]
    public void An_avatar_reward_of_a_catalogue_form_adds_a_fresh_record_with_the_next_id()
    {
        var catalogue = Zorvath.Tests.Avatars.AvatarCatalogueTests.DefaultCatalogue();
        // Replaces the receivers from the constructor with ones that know the avatar catalogue,
        // which is where the new record's form and health are looked up.
        rewards.receivers = new SaveRewardReceivers(() => fx.Data.SaveData, () => Now, () => catalogue);
        var reward = rewards.getRewardItem(RewardItemType.avatar, 1, 4)!;
        Assert.Equal("Avatar: Gorgrub", reward.GetRewardDescription());
        reward.GetReward();
        rewards.GiveRewardToPlayer(RewardItemType.avatar, 1, 0);
        // An index equal to the count is one past the last form, so this grant adds nothing and
        // the roster stays at two.
        rewards.GiveRewardToPlayer(RewardItemType.avatar, 1, catalogue.avatars.Count);

        var roster = Save.avatars;
        Assert.Equal(2, roster.avatars.Count);
        // Ids start at 0 and go up by one per added avatar, so after ids 0 and 1 the next is 2.
        // The refused grant did not use one up.
        Assert.Equal(2, roster.nextID);
        var first = roster.avatars[0];
        Assert.Equal((0L, 4, catalogue.avatars[4].Health), (first.id, first.configId, first.health));
        Assert.Equal((1000, 0d, Zorvath.Avatars.AvatarData.WorkPlace.None, (Zorvath.Avatars.ArtefactData?)null),
            (first.skillPoints, first.lastTimeHealed, first.workPlace, first.artefact));
        Assert.Equal(1L, roster.avatars[1].id);
        Assert.Equal("Wispling-resources_shards", rewards.getRewardItem(RewardItemType.splitter, 3, 0)!.GetRewardDescription());
    }

    [Fact]
    public void Counters_and_uses_saturate_instead_of_wrapping()
    {
        // One below the top, so adding 10 would wrap to a negative balance if the sum were not
        // capped. The emote uses below do the same at the int limit.
        fx.Set(ResourceType.GOLD, long.MaxValue - 1);
        rewards.GiveRewardToPlayer(RewardItemType.resource, 10, 0);
        Assert.Equal(long.MaxValue, fx.Get(ResourceType.GOLD));
        Save.emotes.emotes[1].uses = int.MaxValue - 1;
        rewards.GiveRewardToPlayer(RewardItemType.emote, 10, 1);
        Assert.Equal(int.MaxValue, Save.emotes.emotes[1].uses);
    }

    [Theory]
    [InlineData(RewardItemType.resource, 250, 0, "250+GOLD")]
    [InlineData(RewardItemType.xp, 40, 0, "40 XP")]
    [InlineData(RewardItemType.emote, 1, 1, "Emote")]
    [InlineData(RewardItemType.spawneffect, 1, 1, "Effect")]
    [InlineData(RewardItemType.frame, 1, 1, "Frame")]
    [InlineData(RewardItemType.profilepicture, 1, 1, "Profile Picture")]
    [InlineData(RewardItemType.idletime, 1, 1, "Idle Time")]
    [InlineData(RewardItemType.adfree, 1, 1, "Free Ads")]
    public void Descriptions(RewardItemType type, int amount, int subtype, string text) =>
        Assert.Equal(text, rewards.getRewardItem(type, amount, subtype)!.GetRewardDescription());

    [Fact]
    public void Views_show_the_amount_the_range_or_nothing()
    {
        var gold = rewards.getRewardItem(RewardItemType.resource, 2000, 1000, 0)!;
        // Fixes the amount at 1500 in place of a random draw. The amount view shows that number,
        // while the range view still shows the configured 1000 to 2000.
        gold.OverrideAmount(1500);
        Assert.Null(RewardView.AmountOf(gold.GetRewardGameObject()));
        Assert.Equal(1500.ToString("N0"), RewardView.AmountOf(gold.GetRewardGameAmountObject()));
        Assert.Equal(1000.ToString("N0") + " - " + 2000.ToString("N0"), RewardView.AmountOf(gold.GetRewardRangeAmountGameObject()));
        Assert.Equal("30 rewards_minutes_short", RewardView.AmountOf(rewards.getRewardItem(RewardItemType.idletime, 30, 0)!.GetRewardGameAmountObject()));
    }

    /// <summary>
    /// Pairs one JSON item with a part of the message expected when it is refused. An ad-free
    /// amount of -2 is refused although -1 is accepted, because -1 stands for ad-free time without
    /// end.
    /// </summary>
    public static TheoryData<string, string> BadItems => new()
    {
        { "{\"LootType\":\"resource\",\"SubType\":6,\"Amount\":5}", "not a currency" },
        { "{\"LootType\":\"resource\",\"SubType\":-1,\"Amount\":5}", "not a currency" },
        { "{\"LootType\":12,\"SubType\":0,\"Amount\":5}", "kind 12 is unknown" },
        { "{\"LootType\":\"resource\",\"SubType\":0,\"Amount\":-5}", "takes instead of giving" },
        { "{\"LootType\":\"adfree\",\"SubType\":0,\"Amount\":-2}", "takes instead of giving" },
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void A_reward_configuration_that_cannot_be_granted_is_refused_when_read(string json, string says)
    {
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<List<ItemConfig>>("[" + json + "]"));
        // Searches the full text of the exception, which includes inner exceptions, so the message
        // is found even when the JSON reader wraps it in one of its own.
        Assert.Contains(says, error.ToString());
    }

    [Fact]
    public void A_good_reward_configuration_reads_by_name_and_builds_its_reward()
    {
        Assert.Equal(-1, FileJson.Read<ItemConfig>("{\"LootType\":\"adfree\",\"SubType\":0,\"Amount\":-1}").Amount);
        // The kind is given by its name, and the subtype becomes the splitter's id while the
        // amount stays the number granted.
        var item = FileJson.Read<ItemConfig>(new JObject { ["LootType"] = "splitter", ["SubType"] = 3, ["Amount"] = 7 }.ToString());
        var reward = Assert.IsType<RewardSplitter>(rewards.getRewardItem(item));
        Assert.Equal((3, 7), (reward.id, reward.GetRewardAmount()));
    }
}
