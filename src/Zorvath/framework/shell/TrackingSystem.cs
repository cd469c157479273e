/*
 * Turns calls from the game systems into progress events and hands each one out before the call
 * returns. The typed helpers build the event, using a derived class where it carries more than an
 * amount, and pass it to Track, which serves the five consumer slots through Deliver and then the
 * OnEvent delegates. Nothing is queued: an event sent while a slot is still null is lost to that
 * consumer, so Init has to run before the first event that must count.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Rewards.Currency;

namespace Zorvath.Framework.Shell;

/// <summary>
/// The game event bus of the main scene. Each event goes, in this order, to the weekly event, the daily quests,
/// the achievements, the player statistics and the tutorial, then to the subscribers of <see cref="OnEvent"/>.
/// </summary>
public class TrackingSystem : Component
{
    /// <summary>Subscribers after the five consumers (the analytics bridge).</summary>
    public Action<TrackingEvent>? OnEvent { get; set; }

    /// <summary>
    /// Any slot may stay null and is then skipped. Delivery order is set by the calls in Track, not
    /// by the order of these fields.
    /// </summary>
    public ITrackingConsumer? achievements;
    public ITrackingConsumer? playerInfo;
    public ITrackingConsumer? weeklyQuestManager;
    public ITrackingConsumer? dailyQuestManager;
    public ITrackingConsumer? tutorialManager;

    /// <summary>
    /// Overwrites all five slots, so a null argument clears what was there; OnEvent is left alone.
    /// The parameters share one type and are not in delivery order, so swapped arguments would
    /// still compile.
    /// </summary>
    public void Init(ITrackingConsumer? achievementManager, ITrackingConsumer? playerInfo, ITrackingConsumer? weeklyQuestManager,
        ITrackingConsumer? dailyQuestManager, ITrackingConsumer? tutorial)
    {
        achievements = achievementManager;
        this.playerInfo = playerInfo;
        this.weeklyQuestManager = weeklyQuestManager;
        this.dailyQuestManager = dailyQuestManager;
        tutorialManager = tutorial;
    }

    /// <summary>
    /// Delivers one event synchronously. A consumer or subscriber that throws is logged and skipped, so one
    /// faulty counter never keeps the event from the others.
    /// </summary>
    public void Track(TrackingEvent e)
    {
        // Every receiver gets the same event object, so a change made to it by one is seen by
        // those after it. If a consumer calls Track itself, that inner event reaches all receivers
        // before this one moves on.
        Deliver(weeklyQuestManager, e);
        Deliver(dailyQuestManager, e);
        Deliver(achievements, e);
        Deliver(playerInfo, e);
        Deliver(tutorialManager, e);

        var subscribers = OnEvent;
        if (subscribers == null) return;
        // Calling the delegates one by one lets the rest run after one throws; a plain invoke
        // would stop there. The list is fixed at this point, so a subscriber added meanwhile first
        // hears the next event.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try { ((Action<TrackingEvent>)subscriber)(e); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Tracking subscriber failed on " + e.type); }
        }
    }

    private static void Deliver(ITrackingConsumer? consumer, TrackingEvent e)
    {
        if (consumer == null) return;
        try { consumer.Track(e); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, consumer.GetType().Name + " failed to track " + e.type); }
    }

    public void TrackStartBattle(int amount) => Track(new TrackingEvent(TrackingEventType.START_BATTLE, amount));
    /// <summary>
    /// Place comes first here but amount comes first in the event, and both are ints:
    /// TrackEndBattle(1, 5) builds the event with (5, 1).
    /// </summary>
    public void TrackEndBattle(int place, int amount) => Track(new EndBattleTrackingEvent(amount, place));
    public void TrackCollectResource(ResourceType type, int amount) => Track(new GetResourceTrackingEvent(amount, type));
    public void TrackUseResource(ResourceType type, int amount) => Track(new UseResourceTrackingEvent(amount, type));
    public void TrackOpenAvatarbox(int amount) => Track(new TrackingEvent(TrackingEventType.OPEN_AVATARBOX, amount));
    public void TrackOpenLootbox(int amount) => Track(new TrackingEvent(TrackingEventType.OPEN_LOOTBOX, amount));
    public void TrackSpin(int amount) => Track(new TrackingEvent(TrackingEventType.USE_SPIN, amount));
    public void TrackHealAvatar(int amount) => Track(new TrackingEvent(TrackingEventType.HEAL_AVATAR, amount));
    public void TrackTrainAvatar(int amount) => Track(new TrackingEvent(TrackingEventType.TRAIN_AVATAR, amount));
    public void TrackEvolveAvatar(int amount) => Track(new TrackingEvent(TrackingEventType.EVOLVE_AVATAR, amount));
    public void TrackLevelAvatar(int amount) => Track(new TrackingEvent(TrackingEventType.LEVEL_AVATAR, amount));
    public void TrackFightWithAvatar(AvatarConfig config, int amount) => Track(new FightWithAvatarTrackingEvent(amount, config));
    public void TrackUseSpawnEffect(SpawnEffectConfig config, int amount) => Track(new UseSpawnEffectTrackingEvent(amount, config));
    public void TrackUseEmote(EmoteConfig config, int amount) => Track(new UseEmoteTrackingEvent(amount, config));
    public void TrackWinSingleFight(int amount) => Track(new TrackingEvent(TrackingEventType.WIN_SINGLE_FIGHT, amount));
    public void TrackFightArenaRound(int amount) => Track(new TrackingEvent(TrackingEventType.FIGHT_ARENA_ROUND, amount));
    public void TrackCollectTrash(int amount) => Track(new TrackingEvent(TrackingEventType.COLLECT_TRASH, amount));

    /// <summary>Developer series: one of each common kind, fifteen events in all.</summary>
    public void TestTrackAll(int amount)
    {
        // These take the normal path through Track, so whatever consumers are set receive them
        // like real play.
        TrackStartBattle(amount);
        TrackWinSingleFight(amount);
        TrackFightArenaRound(amount);
        TrackCollectResource(ResourceType.GOLD, amount);
        TrackCollectResource(ResourceType.SOUL, amount);
        TrackCollectResource(ResourceType.HEALING, amount);
        TrackUseResource(ResourceType.GOLD, amount);
        TrackUseResource(ResourceType.SOUL, amount);
        TrackUseResource(ResourceType.HEALING, amount);
        // Two battle ends, with place 0 and place 1, each carrying the full amount.
        TrackEndBattle(0, amount);
        TrackEndBattle(1, amount);
        TrackOpenAvatarbox(amount);
        TrackOpenLootbox(amount);
        TrackHealAvatar(amount);
        TrackEvolveAvatar(amount);
    }
}
