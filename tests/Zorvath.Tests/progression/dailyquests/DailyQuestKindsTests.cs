/*
 * Tests how a single quest turns tracking events into progress, without a manager or an event bus.
 * Make builds a quest through DailyQuestKinds.FromData and fixes its clock; the tests then feed
 * events straight to Track and read Progress, IsCompleted and CompletedTime. The Counting table
 * covers which events a kind accepts, and the separate facts cover the goal cap, overflow,
 * mismatched events, unknown kinds and the description texts.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Shell;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards.Currency;
using Zorvath.Testing;

namespace Zorvath.Tests.Progression.DailyQuests;

public class DailyQuestKindsTests
{
    /// <summary>
    /// One row serves both the type and the element cases: it matches parameter 1 in either, while
    /// type 2 and element 3 must reject it.
    /// </summary>
    private static readonly AvatarConfig RangerOrk = new() { AvatarType = AvatarConfig.Type.ranger, AvatarElement = AvatarConfig.Element.orksUndGoblins };

    /// <summary>
    /// FromData returns null for an unknown kind, which the null-forgiving operator hides here, so
    /// pass known kinds only. The fixed clock keeps the completion time independent of the machine.
    /// </summary>
    private static DailyQuest Make(DailyQuestType type, int goal, params int[] p)
    {
        var quest = DailyQuestKinds.FromData(new DailyQuestData { id = "q", dailyQuestType = type, goal = goal, additionalParameters = p })!;
        quest.clockSeconds = () => 1_800_000_000;
        return quest;
    }

    /// <summary>
    /// Columns are the case's description, the quest kind, its parameters, the event and the
    /// progress expected after that one event. Near misses sit beside the hits: place is counted
    /// from 0, so 1 is second place and counts, while 2 does not.
    /// </summary>
    public static TheoryData<string, DailyQuestType, int[], TrackingEvent, int> Counting => new()
    {
        { "spawn effects count every use", DailyQuestType.UseXDifferentSpawnEffects, [], new UseSpawnEffectTrackingEvent(1, new SpawnEffectConfig()), 1 },
        { "emotes count every use", DailyQuestType.UseXDifferentEmotes, [], new UseEmoteTrackingEvent(2, new EmoteConfig()), 2 },
        { "a ranger for the ranger quest", DailyQuestType.FightWithXAvatarsOfTypeY, [1], new FightWithAvatarTrackingEvent(1, RangerOrk), 1 },
        { "a ranger is no tank", DailyQuestType.FightWithXAvatarsOfTypeY, [2], new FightWithAvatarTrackingEvent(1, RangerOrk), 0 },
        { "an ork for the ork quest", DailyQuestType.FightWithXAvatarsOfElementY, [1], new FightWithAvatarTrackingEvent(1, RangerOrk), 1 },
        { "an ork is no demon", DailyQuestType.FightWithXAvatarsOfElementY, [3], new FightWithAvatarTrackingEvent(1, RangerOrk), 0 },
        { "a fight without a catalogue row counts for no type", DailyQuestType.FightWithXAvatarsOfTypeY, [0], new FightWithAvatarTrackingEvent(1, null!), 0 },
        { "a fight without a catalogue row still counts as a fight", DailyQuestType.FightWithXAvatars, [], new FightWithAvatarTrackingEvent(1, null!), 1 },
        { "any own fighter", DailyQuestType.FightWithXAvatars, [], new FightWithAvatarTrackingEvent(1, RangerOrk), 1 },
        { "spins", DailyQuestType.UseXDailySpin, [], new TrackingEvent(TrackingEventType.USE_SPIN, 1), 1 },
        { "diamonds paid for the diamond quest", DailyQuestType.SpendXOfResourceY, [1], new UseResourceTrackingEvent(40, ResourceType.DIAMOND), 40 },
        { "gold paid is no diamonds", DailyQuestType.SpendXOfResourceY, [1], new UseResourceTrackingEvent(40, ResourceType.GOLD), 0 },
        { "diamonds got are not paid", DailyQuestType.SpendXOfResourceY, [1], new GetResourceTrackingEvent(40, ResourceType.DIAMOND), 0 },
        { "first place", DailyQuestType.Make2ndPlaceOrBetterXTimes, [], new EndBattleTrackingEvent(1, 0), 1 },
        { "second place", DailyQuestType.Make2ndPlaceOrBetterXTimes, [], new EndBattleTrackingEvent(1, 1), 1 },
        { "third place or worse", DailyQuestType.Make2ndPlaceOrBetterXTimes, [], new EndBattleTrackingEvent(1, 2), 0 },
        { "training", DailyQuestType.TrainAvatarXTimes, [], new TrackingEvent(TrackingEventType.TRAIN_AVATAR, 1), 1 },
        { "loot boxes", DailyQuestType.OpenXBoxes, [], new TrackingEvent(TrackingEventType.OPEN_LOOTBOX, 1), 1 },
        { "avatar boxes are no loot boxes", DailyQuestType.OpenXBoxes, [], new TrackingEvent(TrackingEventType.OPEN_AVATARBOX, 1), 0 },
        { "avatar boxes", DailyQuestType.SummonXAvatars, [], new TrackingEvent(TrackingEventType.OPEN_AVATARBOX, 1), 1 },
        { "levels gained", DailyQuestType.LevelAvatarsXTimes, [], new TrackingEvent(TrackingEventType.LEVEL_AVATAR, 2), 2 },
        { "evolving is no level", DailyQuestType.LevelAvatarsXTimes, [], new TrackingEvent(TrackingEventType.EVOLVE_AVATAR, 1), 0 },
        { "trash", DailyQuestType.CollectXTrash, [], new TrackingEvent(TrackingEventType.COLLECT_TRASH, 1), 1 },
        { "an amount of 0 counts nothing", DailyQuestType.CollectXTrash, [], new TrackingEvent(TrackingEventType.COLLECT_TRASH, 0), 0 },
        { "a negative amount takes nothing away", DailyQuestType.FightWithXAvatars, [], new FightWithAvatarTrackingEvent(-3, RangerOrk), 0 },
        { "a record without parameters never counts for a conditional kind", DailyQuestType.SpendXOfResourceY, [], new UseResourceTrackingEvent(5, ResourceType.GOLD), 0 },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void Each_kind_counts_only_its_own_events(string what, DailyQuestType type, int[] parameters, TrackingEvent e, int expected)
    {
        // The goal of 100 lies above the largest amount in the table, 40, so the cap cannot
        // disguise a wrong count.
        var quest = Make(type, 100, parameters);
        quest.Progress = 0;
        quest.Track(e);
        Assert.True(expected == quest.Progress, what + ": " + quest.Progress);
    }

    [Fact]
    public void Passing_the_goal_stops_there_completes_once_and_ignores_later_events()
    {
        var quest = Make(DailyQuestType.CollectXTrash, 3);
        // The quarter second shows that the completion time keeps its fraction instead of being
        // cut to whole seconds.
        quest.clockSeconds = () => 1_800_000_000.25;
        var completed = 0;
        quest.OnQuestCompleted += () => completed++;

        quest.Track(new TrackingEvent(TrackingEventType.COLLECT_TRASH, 2));
        Assert.False(quest.IsCompleted);
        // 2 + 5 would make 7, but progress stops at the goal of 3 and the quest completes here;
        // the event after it must neither add progress nor raise OnQuestCompleted again.
        quest.Track(new TrackingEvent(TrackingEventType.COLLECT_TRASH, 5));
        quest.Track(new TrackingEvent(TrackingEventType.COLLECT_TRASH, 1));

        Assert.Equal(3, quest.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(1_800_000_000.25, quest.CompletedTime);
    }

    [Fact]
    public void A_huge_event_amount_does_not_wrap_the_progress_around()
    {
        // Parameter 0 selects gold, and the goal is the largest int, so only a sum that overflows
        // can pass it.
        var quest = Make(DailyQuestType.SpendXOfResourceY, int.MaxValue, 0);
        quest.Track(new UseResourceTrackingEvent(int.MaxValue - 1, ResourceType.GOLD));
        // The two amounts add up to 4294967292, which would wrap to -4 in 32 bits; the progress
        // must end at the goal instead.
        quest.Track(new UseResourceTrackingEvent(int.MaxValue - 1, ResourceType.GOLD));
        Assert.Equal(int.MaxValue, quest.Progress);
        Assert.True(quest.IsCompleted);
    }

    [Fact]
    public void A_plain_event_where_a_kind_expects_more_is_logged_and_lost_for_that_quest_only()
    {
        var quest = Make(DailyQuestType.Make2ndPlaceOrBetterXTimes, 3);
        // The event has the END_BATTLE type but is no EndBattleTrackingEvent, so it carries no
        // place to judge. The exception has to end up in the log and not leave Track, or this call
        // would fail the test.
        using (LoggedExceptions.Expect())
            quest.Track(new TrackingEvent(TrackingEventType.END_BATTLE, 1));
        Assert.Equal(0, quest.Progress);
    }

    [Fact]
    public void A_kind_outside_the_known_ones_gives_no_quest()
    {
        // 13 and -1 are cast straight to the enum, as a number read from a save could be. The
        // answer must be null and not an exception, so callers have to check for it.
        Assert.Null(DailyQuestKinds.FromData(new DailyQuestData { dailyQuestType = (DailyQuestType)13, goal = 1 }));
        Assert.Null(DailyQuestKinds.FromData(new DailyQuestData { dailyQuestType = (DailyQuestType)(-1), goal = 1 }));
    }

    [Fact]
    public void Descriptions_carry_the_goal_and_the_parameters_text_and_the_pieces_carry_the_goal()
    {
        var spend = Make(DailyQuestType.SpendXOfResourceY, 500, 0);
        // The stub returns unknown keys unchanged, so a wrong key would show up in the text.
        // Parameter 0 has to become the key resources_gold, whose translation then fills {1},
        // while the goal fills {0}.
        spend.localize = k => k == "daily_quest_spend_x_y" ? "Spend {0} {1}" : k == "resources_gold" ? "gold" : k;
        Assert.Equal("Spend 500 gold", spend.LocalizationKey);
        // The flag separates the full sentence (true) from the bare goal number (false), and the
        // order of the pairs is checked too.
        Assert.Equal(new[] { (true, "Spend 500 gold"), (false, "500") }, spend.GetLocalizationKeys());
    }
}
