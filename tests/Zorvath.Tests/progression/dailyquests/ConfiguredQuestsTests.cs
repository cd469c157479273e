/*
 * Checks that the default configuration holds no daily quest a player could not finish.
 * ConfiguredIds yields one test case per configured quest id; the test builds that quest, connects
 * it to a real TrackingSystem through Forward, and raises the bus call that GameEvent picks for
 * its kind until the goal is reached. The events travel through the bus, so its Track methods are
 * tested along with the quest's counting.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Shell;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards.Currency;

namespace Zorvath.Tests.Progression.DailyQuests;

public class ConfiguredQuestsTests
{
    private sealed class Forward : ITrackingConsumer
    {
        public DailyQuest? Quest;
        public void Track(TrackingEvent e) => Quest?.Track(e);
    }

    /// <summary>
    /// Only ids are passed on, so the test looks the entry up again in the same list order; of two
    /// entries sharing an id, the first is the one tested.
    /// </summary>
    public static TheoryData<string> ConfiguredIds()
    {
        var c = DailyFixture.DefaultSection();
        var data = new TheoryData<string>();
        foreach (var q in c.StarterDailyQuests.Concat(c.GuaranteedDailyQuests).Concat(c.DailyQuestPool)) data.Add(q.Id);
        return data;
    }

    // the event bus calls the built game makes for each kind it counts, with a catalogue row that fits the quest
    private static Action<TrackingSystem> GameEvent(DailyQuestConfig q, AvatarsConfig catalogue)
    {
        // Takes the first allowed parameter, or -1 when the pool is null or empty; only the kinds
        // that name a type, element or resource read it.
        var p = q.AdditionalParamsPools is { Length: > 0 } a ? a[0] : -1;
        return q.QuestType switch
        {
            DailyQuestType.UseXDifferentSpawnEffects => t => t.TrackUseSpawnEffect(new SpawnEffectConfig(), 1),
            DailyQuestType.UseXDifferentEmotes => t => t.TrackUseEmote(new EmoteConfig(), 1),
            DailyQuestType.FightWithXAvatarsOfTypeY => t => t.TrackFightWithAvatar(catalogue.avatars.First(f => (int)f.AvatarType == p), 1),
            DailyQuestType.FightWithXAvatarsOfElementY => t => t.TrackFightWithAvatar(catalogue.avatars.First(f => (int)f.AvatarElement == p), 1),
            DailyQuestType.SpendXOfResourceY => t => t.TrackUseResource((ResourceType)p, 1),
            DailyQuestType.Make2ndPlaceOrBetterXTimes => t => t.TrackEndBattle(1, 1),
            DailyQuestType.LevelAvatarsXTimes => t => t.TrackLevelAvatar(1),
            DailyQuestType.FightWithXAvatars => t => t.TrackFightWithAvatar(catalogue.avatars[0], 1),
            DailyQuestType.CollectXTrash => t => t.TrackCollectTrash(1),
            _ => throw new Xunit.Sdk.XunitException(q.Id + ": kind " + q.QuestType + " is not raised by the built game"),
        };
    }

    [Theory]
    [MemberData(nameof(ConfiguredIds))]
    public void Every_configured_quest_completes_from_the_events_the_game_raises(string id)
    {
        var config = DailyFixture.DefaultConfig();
        var c = config.dailyQuests!;
        var entry = c.StarterDailyQuests.Concat(c.GuaranteedDailyQuests).Concat(c.DailyQuestPool).First(q => q.Id == id);
        var quest = DailyQuestKinds.FromData(new DailyQuestData
        {
            id = entry.Id, dailyQuestType = entry.QuestType, goal = entry.Goal, additionalParameters = entry.AdditionalParamsPools ?? Array.Empty<int>(),
        })!;
        quest.clockSeconds = () => 1_800_000_000;
        var forward = new Forward { Quest = quest };
        var bus = new Zorvath.Engine.GameObject("Bus").AddComponent<TrackingSystem>();
        bus.Init(null, null, null, forward, null);
        var raise = GameEvent(entry, config.avatars!);

        // Each call reports an amount of 1, so a goal of 3 needs three calls, with none to spare.
        for (var i = 0; i < entry.Goal; i++) raise(bus);

        Assert.True(quest.IsCompleted, id + " at " + quest.Progress + " of " + quest.Goal);
    }
}
