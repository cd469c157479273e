/*
 * Follows rewards from the request through the YouGet popup into the save record. RewardSystem
 * hands lists of items to the popup, which shows one list at a time and queues the rest; pressing
 * accept starts a delay, after which the items are granted and the list's callback runs.
 * GrantPending and the destruction of the popup grant early what is still held, and the tests
 * check that nothing is granted twice. The partial class adds a translation check for the popup's
 * own keys.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Tests.Rewards;

public partial class EconomyTextKeysTests
{
    [Fact]
    public void The_reward_popup_keys_are_translated()
    {
        var set = Zorvath.Framework.Persistence.FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(
            File.ReadAllText(Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations", "1.0.0.json")));
        var keys = KeysOf(typeof(YouGet)).Concat(KeysOf(typeof(YouGetBuilder))).ToList();
        // Guards the check below, which would pass on an empty list if the constants no longer
        // matched the name filter in KeysOf.
        Assert.Equal(3, keys.Count);
        foreach (var language in new[] { "en", "de" }) Assert.All(keys, k => Assert.True(set.translations[language].ContainsKey(k), language + ": " + k));
    }
}

public class RewardPopupTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly RewardSystem rewards;
    private readonly YouGet popup;

    public RewardPopupTests()
    {
        popup = YouGetBuilder.Build(fx.Shell.Root.Transform);
        rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.resourceManager = fx.Resources;
        rewards.receivers = new SaveRewardReceivers(() => fx.Data.SaveData, () => 0);
        rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
        rewards.youGet = popup;
        // The popup's grant is followed by an upload of this record, so the system needs the same
        // GameData that the resource manager uses.
        rewards.gameData = fx.Data;
    }

    public void Dispose() => fx.Dispose();

    private RewardItem Gold(int amount) => rewards.getRewardItem(RewardItemType.resource, amount, (int)ResourceType.GOLD)!;

    /// <summary>
    /// Takes only the list now on show. The press merely starts the delay, so time runs just past
    /// it, and the pump then finishes what the grant has queued.
    /// </summary>
    private void Take()
    {
        popup.buttonAccept!.Press();
        fx.Shell.Run(YouGet.TakeDelay + 0.1f);
        fx.Pump();
    }

    /// <summary>
    /// Reads gold from the body that was sent, not from the live record, so it shows whether the
    /// save was made before or after the grant.
    /// </summary>
    private long UploadedGold(int upload) => JObject.Parse(fx.Server.Uploads[upload].Body)["resources"]![0]!.Value<long>();

    [Fact]
    public void A_reward_is_granted_once_when_taken_and_a_save_of_the_granted_record_follows()
    {
        rewards.GiveVisualRewardToPlayer(Gold(250));
        fx.Pump();
        Assert.True(popup.IsShowing);
        Assert.Contains(popup, fx.Shell.Keys.Blockers);
        Assert.Single(popup.items[0].Spawned);
        Assert.Equal(0L, fx.Get(ResourceType.GOLD));
        Assert.Empty(fx.Server.Uploads);

        popup.buttonAccept!.Press();
        // A second press within the delay must not start a second grant, which would make 500.
        popup.buttonAccept.Press();
        // Still inside the delay, so nothing is granted yet; the next 0.6 seconds bring the total
        // to 1.1 and past it.
        fx.Shell.Run(0.5f);
        Assert.Equal(0L, fx.Get(ResourceType.GOLD));
        fx.Shell.Run(0.6f);
        fx.Pump();

        Assert.Equal(250L, fx.Get(ResourceType.GOLD));
        Assert.False(popup.IsShowing);
        Assert.Empty(popup.items[0].Spawned);
        Assert.Empty(fx.Shell.Keys.Blockers);
        Assert.Single(fx.Server.Uploads);
        Assert.Equal(250L, UploadedGold(0));
        // Runs on to catch a late second grant.
        fx.Shell.Run(2f);
        Assert.Equal(250L, fx.Get(ResourceType.GOLD));
    }

    [Fact]
    public void Requests_queue_and_each_runs_its_own_callback_after_its_own_grant()
    {
        var calls = new List<string>();
        rewards.GiveVisualRewardsToPlayer(new List<RewardItem> { Gold(1), Gold(2) }, () => calls.Add("first " + fx.Get(ResourceType.GOLD)));
        rewards.GiveVisualRewardsToPlayer(new List<RewardItem> { Gold(10) }, () => calls.Add("second " + fx.Get(ResourceType.GOLD)));
        // The first list is on show and does not count as queued. Layouts are indexed by item
        // count less one, so its two items appear in items[1].
        Assert.Equal(1, popup.QueuedCount);
        Assert.Equal(2, popup.items[1].Spawned.Count);

        Take();
        // The callback sees its own grant, 1 + 2 = 3, but not yet the 10 of the list behind it.
        Assert.Equal(new[] { "first 3" }, calls);
        Assert.True(popup.IsShowing);
        Assert.Contains(popup, fx.Shell.Keys.Blockers);
        Assert.Single(popup.items[0].Spawned);

        Take();
        Assert.Equal(new[] { "first 3", "second 13" }, calls);
        Assert.Empty(fx.Shell.Keys.Blockers);
    }

    [Fact]
    public void A_list_longer_than_the_layouts_is_split_and_its_callback_runs_after_the_last_part()
    {
        var done = 0;
        // Amounts run from 1 upwards, so the sum tells which items were granted: the first part
        // gives 1 + ... + 6 = 21, and the last two add 7 + 8 to reach 36.
        rewards.GiveVisualRewardsToPlayer(Enumerable.Range(1, YouGetBuilder.Layouts + 2).Select(Gold).ToList(), () => done++);
        Assert.Equal(YouGetBuilder.Layouts, popup.items[YouGetBuilder.Layouts - 1].Spawned.Count);
        Assert.Equal(1, popup.QueuedCount);
        Take();
        // The callback belongs to the whole list, so it must not run while the second part still
        // waits.
        Assert.Equal(0, done);
        Assert.Equal(21L, fx.Get(ResourceType.GOLD));
        Assert.Equal(2, popup.items[1].Spawned.Count);
        Take();
        Assert.Equal(1, done);
        Assert.Equal(36L, fx.Get(ResourceType.GOLD));
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_runs_its_callback()
    {
        var done = 0;
        rewards.GiveVisualRewardsToPlayer(new List<RewardItem>(), () => done++);
        Assert.False(popup.IsShowing);
        // With no popup there is no press to wait for, so the callback has to run within the call
        // itself.
        Assert.Equal(1, done);
        Assert.Empty(fx.Shell.Keys.Blockers);
    }

    [Fact]
    public void Granting_what_waits_grants_each_once_and_taking_later_grants_nothing_more()
    {
        var calls = 0;
        rewards.GiveVisualRewardToPlayer(Gold(5));
        rewards.GiveVisualRewardsToPlayer(new List<RewardItem> { Gold(7), Gold(8) }, () => calls++);
        popup.GrantPending();
        // The first call grants the list on show and the queued one, 5 + 7 + 8 = 20; the second
        // must find nothing left.
        popup.GrantPending();
        Assert.Equal(20L, fx.Get(ResourceType.GOLD));
        // Presses through whatever is still on show; neither the counter nor the callback count
        // may move.
        Take();
        Take();
        Assert.Equal(20L, fx.Get(ResourceType.GOLD));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_popup_that_goes_with_its_scene_grants_what_it_held_once()
    {
        rewards.GiveVisualRewardToPlayer(Gold(5));
        rewards.GiveVisualRewardToPlayer(Gold(6));
        // One reward is on show and one is queued, and both must reach the record, 5 + 6 = 11,
        // without a press.
        GameObject.Destroy(popup.GameObject);
        fx.Shell.Host.Step();
        Assert.Equal(11L, fx.Get(ResourceType.GOLD));
        Assert.Empty(fx.Shell.Keys.Blockers);
    }

    [Fact]
    public void Every_kind_is_granted_through_the_popup()
    {
        var items = new List<RewardItem>
        {
            Gold(3),
            rewards.getRewardItem(RewardItemType.emote, 2, 1)!,
            rewards.getRewardItem(RewardItemType.spawneffect, 2, 1)!,
            rewards.getRewardItem(RewardItemType.frame, 1, 44)!,
            rewards.getRewardItem(RewardItemType.profilepicture, 1, 45)!,
            rewards.getRewardItem(RewardItemType.idletime, 10, 0)!,
            rewards.getRewardItem(RewardItemType.splitter, 4, 1)!,
            rewards.getRewardItem(RewardItemType.adfree, RewardAdFree.ForEver, 0)!,
        };
        // Seven bonus items and one main item make eight, more than the largest layout of six, so
        // two takes are needed below.
        var item = new Zorvath.Shop.ShopItemSimpel(new Zorvath.Shop.Config.SingleShopItemConfig(), (Zorvath.Framework.Widgets.SpriteIDLibShop?)null, rewards)
        {
            bonusItems = items.Take(7).ToList(),
            mainItem = items[7],
        };
        rewards.GiveShopItemAsReward(item);
        Take();
        Take();
        var save = fx.Data.SaveData!;
        Assert.Equal(3L, fx.Get(ResourceType.GOLD));
        Assert.Equal(5, save.emotes.emotes[1].uses);
        Assert.Equal(5, save.spawnEffects.effects[1].uses);
        Assert.Contains("44", save.player.frames!);
        Assert.Contains("45", save.player.profilePictures!);
        // The amount of 10 is stored in seconds as 600, a factor of 60.
        Assert.Equal(600, save.idleTime.addedIdleCapSec);
        Assert.Equal(4, save.avatars.splitter[1]);
        Assert.True(save.ads.forEver);
    }
}
