/*
 * Checks how TrackingSystem builds events and delivers them to its consumers and then to OnEvent
 * subscribers. Five Recorder consumers write to one shared deliveries list, so a single comparison
 * proves the order across them, while each also keeps its own events. Raising a Track method
 * delivers before the call returns, so the tests assert straight away without stepping frames.
 * Exceptions thrown during delivery are observed through the static Log.EntryLogged event, which
 * the constructor subscribes to and Dispose must release.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Shell;

public class TrackingSystemTests : IDisposable
{
    private readonly List<string> deliveries = new();
    private readonly List<LogEntry> logged = new();
    private readonly TrackingSystem bus = new();
    private readonly Recorder weekly, daily, achievements, player, tutorial;

    public TrackingSystemTests()
    {
        Log.EntryLogged += logged.Add;
        weekly = new Recorder("weekly", deliveries);
        daily = new Recorder("daily", deliveries);
        achievements = new Recorder("achievements", deliveries);
        player = new Recorder("player", deliveries);
        tutorial = new Recorder("tutorial", deliveries);
        // Init takes its consumers in a different order from the one it delivers in: weekly,
        // daily, achievements, player, tutorial. Arguments swapped here would show up as wrong
        // names in the delivery lists.
        bus.Init(achievements, player, weekly, daily, tutorial);
    }

    /// <summary>
    /// Removal works although logged.Add is written out anew, because delegates with the same
    /// target and method compare equal.
    /// </summary>
    public void Dispose() => Log.EntryLogged -= logged.Add;

    /// <summary>
    /// A consumer that records what it receives and can be made to misbehave through OnTrack.
    /// </summary>
    private sealed class Recorder : ITrackingConsumer
    {
        private readonly string name;
        private readonly List<string> deliveries;

        public Recorder(string name, List<string> deliveries)
        {
            this.name = name;
            this.deliveries = deliveries;
        }

        public List<TrackingEvent> Events { get; } = new();
        public Action<TrackingEvent>? OnTrack { get; set; }

        public void Track(TrackingEvent e)
        {
            // The delivery is noted before OnTrack runs. A consumer that throws is therefore still
            // listed, and an event raised from inside OnTrack appears after the one that caused
            // it.
            deliveries.Add($"{name}:{e.type}");
            Events.Add(e);
            OnTrack?.Invoke(e);
        }
    }

    [Fact]
    public void An_event_goes_to_the_five_consumers_in_order_then_to_the_subscribers()
    {
        bus.OnEvent += e => deliveries.Add($"first subscriber:{e.type}");
        bus.OnEvent += e => deliveries.Add($"second subscriber:{e.type}");

        bus.TrackOpenLootbox(1);

        Assert.Equal(new[]
        {
            "weekly:OPEN_LOOTBOX", "daily:OPEN_LOOTBOX", "achievements:OPEN_LOOTBOX", "player:OPEN_LOOTBOX",
            "tutorial:OPEN_LOOTBOX", "first subscriber:OPEN_LOOTBOX", "second subscriber:OPEN_LOOTBOX",
        }, deliveries);
        // every consumer sees the same event object
        Assert.Same(weekly.Events[0], tutorial.Events[0]);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void A_throwing_consumer_is_logged_and_the_rest_still_receive_the_event()
    {
        // daily is second in line, so three consumers and the subscriber come after the failure
        // and show that delivery went on.
        daily.OnTrack = _ => throw new InvalidOperationException("quest broke");
        var subscriberCalls = 0;
        bus.OnEvent += _ => subscriberCalls++;

        bus.TrackHealAvatar(1);

        Assert.Equal(new[] { "weekly:HEAL_AVATAR", "daily:HEAL_AVATAR", "achievements:HEAL_AVATAR", "player:HEAL_AVATAR", "tutorial:HEAL_AVATAR" }, deliveries);
        Assert.Equal(1, subscriberCalls);
        Assert.Contains(logged, entry => entry.Level == LogLevel.Exception && entry.Message.Contains("quest broke"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void A_throwing_subscriber_does_not_stop_the_subscribers_after_it()
    {
        var later = new List<TrackingEventType>();
        // Subscribed first, so the exception comes before the turn of the subscriber that must
        // still be reached.
        bus.OnEvent += _ => throw new InvalidOperationException("analytics broke");
        bus.OnEvent += e => later.Add(e.type);

        bus.TrackSpin(1);

        Assert.Equal(new[] { TrackingEventType.USE_SPIN }, later);
        Assert.Contains(logged, entry => entry.Level == LogLevel.Exception && entry.Message.Contains("analytics broke"));
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void With_the_developer_switch_a_throwing_consumer_stops_the_game_after_the_delivery()
    {
        // The bus is not handed this loop, yet the failure it catches has to end up in the loop's
        // QuitRequested and StoppedBy.
        var loop = new EngineLoop { StopOnUnexpectedException = true };
        daily.OnTrack = _ => throw new InvalidOperationException("quest broke");

        // The finally block turns the switch off even if the raise throws, so later tests do not
        // run with it on.
        try { bus.TrackHealAvatar(1); }
        finally { loop.StopOnUnexpectedException = false; }

        // Five entries mean that the stop waits for the whole delivery: the consumers after daily
        // were still served.
        Assert.Equal(5, deliveries.Count);
        Assert.True(loop.QuitRequested);
        Assert.IsType<InvalidOperationException>(loop.StoppedBy);
    }

    [Fact]
    public void An_event_raised_during_delivery_is_delivered_completely_before_the_outer_one_goes_on()
    {
        // The type check ends the recursion. The nested USE_SPIN also reaches weekly, and without
        // the check it would raise another one without end.
        weekly.OnTrack = e => { if (e.type == TrackingEventType.END_BATTLE) bus.TrackSpin(1); };
        bus.OnEvent += e => deliveries.Add($"subscriber:{e.type}");

        bus.TrackEndBattle(0, 1);

        // Delivery is nested, not queued: the spin event runs through its five consumers and the
        // subscriber while END_BATTLE has reached weekly alone. A consumer later in line thus sees
        // the inner event before the outer one.
        Assert.Equal(new[]
        {
            "weekly:END_BATTLE",
            "weekly:USE_SPIN", "daily:USE_SPIN", "achievements:USE_SPIN", "player:USE_SPIN", "tutorial:USE_SPIN", "subscriber:USE_SPIN",
            "daily:END_BATTLE", "achievements:END_BATTLE", "player:END_BATTLE", "tutorial:END_BATTLE", "subscriber:END_BATTLE",
        }, deliveries);
    }

    [Fact]
    public void Consumers_not_given_are_skipped()
    {
        // A separate system is needed because the shared bus already has its five consumers. The
        // recorders still write to the same deliveries list.
        var partial = new TrackingSystem();
        partial.Init(null, player, null, null, tutorial);
        partial.TrackCollectTrash(2);
        Assert.Equal(new[] { "player:COLLECT_TRASH", "tutorial:COLLECT_TRASH" }, deliveries);
    }

    /// <summary>
    /// Static, so that the raising lambda and the expected value in a row refer to the same object.
    /// </summary>
    private static readonly AvatarConfig avatar = new();
    private static readonly EmoteConfig emote = new() { index = 4 };
    private static readonly SpawnEffectConfig effect = new() { index = 9 };

    /// <summary>
    /// Each row holds the call, the expected type and amount, and, for events with an extra field,
    /// a reader for it and its expected value. For example, TrackEndBattle(2, 5) must give place 2
    /// and amount 5; the differing numbers would reveal swapped arguments. A new raiser needs a row
    /// here to be covered.
    /// </summary>
    public static TheoryData<Action<TrackingSystem>, TrackingEventType, int, Func<TrackingEvent, object?>?, object?> Raisers => new()
    {
        { b => b.TrackStartBattle(1), TrackingEventType.START_BATTLE, 1, null, null },
        { b => b.TrackEndBattle(2, 5), TrackingEventType.END_BATTLE, 5, e => ((EndBattleTrackingEvent)e).place, 2 },
        { b => b.TrackCollectResource(ResourceType.SOUL, 30), TrackingEventType.GET_RESOURCE, 30, e => ((GetResourceTrackingEvent)e).resource, ResourceType.SOUL },
        { b => b.TrackUseResource(ResourceType.DIAMOND, 7), TrackingEventType.USE_RESOURCE, 7, e => ((UseResourceTrackingEvent)e).resource, ResourceType.DIAMOND },
        { b => b.TrackOpenAvatarbox(1), TrackingEventType.OPEN_AVATARBOX, 1, null, null },
        { b => b.TrackOpenLootbox(1), TrackingEventType.OPEN_LOOTBOX, 1, null, null },
        { b => b.TrackSpin(1), TrackingEventType.USE_SPIN, 1, null, null },
        { b => b.TrackHealAvatar(1), TrackingEventType.HEAL_AVATAR, 1, null, null },
        { b => b.TrackTrainAvatar(1), TrackingEventType.TRAIN_AVATAR, 1, null, null },
        { b => b.TrackEvolveAvatar(1), TrackingEventType.EVOLVE_AVATAR, 1, null, null },
        { b => b.TrackLevelAvatar(3), TrackingEventType.LEVEL_AVATAR, 3, null, null },
        { b => b.TrackFightWithAvatar(avatar, 1), TrackingEventType.FIGHT_WITH_AVATAR, 1, e => ((FightWithAvatarTrackingEvent)e).config, avatar },
        { b => b.TrackUseSpawnEffect(effect, 1), TrackingEventType.USE_SPAWN_EFFECT, 1, e => ((UseSpawnEffectTrackingEvent)e).config, effect },
        { b => b.TrackUseEmote(emote, 1), TrackingEventType.USE_EMOTE, 1, e => ((UseEmoteTrackingEvent)e).config, emote },
        { b => b.TrackWinSingleFight(1), TrackingEventType.WIN_SINGLE_FIGHT, 1, null, null },
        { b => b.TrackFightArenaRound(1), TrackingEventType.FIGHT_ARENA_ROUND, 1, null, null },
        { b => b.TrackCollectTrash(1), TrackingEventType.COLLECT_TRASH, 1, null, null },
    };

    [Theory]
    [MemberData(nameof(Raisers))]
    public void Each_raiser_makes_its_kind_with_amount_and_extra_field(Action<TrackingSystem> raise, TrackingEventType type,
        int amount, Func<TrackingEvent, object?>? extra, object? expectedExtra)
    {
        raise(bus);

        // Assert.Single returns the one event it found, and fails if the call raised none or
        // several. tutorial is last in line, so the event has passed the other consumers too.
        var e = Assert.Single(tutorial.Events);
        Assert.Equal(type, e.type);
        Assert.Equal(amount, e.amount);
        if (extra != null) Assert.Equal(expectedExtra, extra(e));
    }

    [Fact]
    public void The_developer_series_raises_fifteen_events_in_its_order()
    {
        var seen = new List<string>();
        // The specific event classes carry a resource or place, which is put between type and
        // amount. GET_RESOURCE with GOLD and amount 2 becomes "GET_RESOURCE/GOLD/2"; other events
        // fall through to the short form.
        bus.OnEvent += e => seen.Add(e switch
        {
            GetResourceTrackingEvent g => $"{e.type}/{g.resource}/{e.amount}",
            UseResourceTrackingEvent u => $"{e.type}/{u.resource}/{e.amount}",
            EndBattleTrackingEvent b => $"{e.type}/{b.place}/{e.amount}",
            _ => $"{e.type}/{e.amount}",
        });

        // The argument becomes the amount of each event in the series, so each expected entry ends
        // in 2.
        bus.TestTrackAll(2);

        Assert.Equal(new[]
        {
            "START_BATTLE/2", "WIN_SINGLE_FIGHT/2", "FIGHT_ARENA_ROUND/2",
            "GET_RESOURCE/GOLD/2", "GET_RESOURCE/SOUL/2", "GET_RESOURCE/HEALING/2",
            "USE_RESOURCE/GOLD/2", "USE_RESOURCE/SOUL/2", "USE_RESOURCE/HEALING/2",
            "END_BATTLE/0/2", "END_BATTLE/1/2",
            "OPEN_AVATARBOX/2", "OPEN_LOOTBOX/2", "HEAL_AVATAR/2", "EVOLVE_AVATAR/2",
        }, seen);
        // The 15 are 3 fights, 3 resources gained, 3 used, 2 battle ends and 4 others. Counting at
        // weekly shows that the series reaches consumers as well as subscribers.
        Assert.Equal(15, weekly.Events.Count);
    }
}
