/*
 * Joins the weekly event with other parts of the game: tournaments that level up avatars, and
 * reminders for coming events. The tournament test sends fights and end screens through the
 * tracking into the quest and compares its progress with the levels really gained. The reminder
 * test takes the quest's next starts and checks the delays worked out from them.
 */
using Zorvath.Engine;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Tests.Battle;

namespace Zorvath.Tests.Progression.WeeklyQuests;

public sealed class WeeklyInPlayTests : IDisposable
{
    /// <summary>
    /// The section source is static, so it would leak into other tests if it stayed set.
    /// </summary>
    public void Dispose() => MyNotifications.TutorialSection = null;

    [Fact]
    public void Tournaments_fill_a_levelling_event_by_the_levels_the_team_gains()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 13, 12, 0, 0));
        // The kinds must be replaced before Init, which picks the current one from the
        // configuration.
        f.Config = WeeklyFixture.MakeConfig(WeeklyQuestType.LEVEL_AVATARS);
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        f.Init();
        var t = TournamentFixture.Make(true, (0, 0), (5, 0), (10, 0));
        // Links the tournament's tracking to this quest; without it the levels gained would never
        // reach the event.
        t.Tracking.Init(null, null, f.Quest, null, null);
        var screen = Zorvath.Battle.End.BattleEndScreenBuilder.Build(new GameObject("Arena").Transform);
        screen.avatarManager = t.Avatars;
        screen.playerLevel = t.Level;
        // The screen's outside effects are replaced with empty actions, so only experience and
        // levels change.
        screen.addGold = (_, _) => { };
        screen.timedSave = () => { };
        screen.showRatingPopup = () => { };
        screen.tryLooserOffer = () => { };
        int Levels() => t.Save.avatars.avatars.Sum(a => a.level);
        var before = Levels();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(t.RunToEnd(100 + i));
            var outcome = t.Manager.LastOutcome!;
            // what the fighters gathered in the fights, as the end screen grants it
            foreach (var fighter in outcome.Player.deck) if (fighter != null) fighter.xpAccumulator = 400;
            screen.Open(new Zorvath.Battle.Arena.TournamentOutcome(outcome.Stats, 1, 100, outcome.Player));
            // Steps the end screen at 60 frames a second until its routine is done, with 300
            // simulated seconds as a limit, so a stuck routine can't hang the test.
            for (var time = 0f; time < 300 && !screen.RoutineDone; time += 1 / 60f) screen.Step(1 / 60f);
            // the tracker notices a reached target on the next frame
            f.Loop.Tick(0.02f);
        }
        var gained = Levels() - before;
        Assert.True(gained > 0, "the team gained no level");
        // Progress stops at a phase's target and the rest waits in LastStagesOverhead, where it
        // also stays after the last phase. Only the sum of the two therefore equals the levels
        // gained.
        Assert.Equal(gained, f.Data.amountCollected + f.Tracker.LastStagesOverhead);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_reminder_comes_ten_hours_after_the_next_two_starts_once_the_building_is_open(bool unlocked, int count)
    {
        using var f = new WeeklyFixture(new DateTime(2026, 3, 17, 12, 0, 0));
        f.Data.lastEventActive = f.Local(2026, 3, 16);
        f.Data.hasRealLoopStarted = true;
        f.Init();
        var data = new TutorialData();
        // State 2 stands for an open building here and 0 for a closed one, for which no reminder
        // may be due.
        data.menuItems.Add(new TutorialUnlockData(TutorialIds.UnlockableWeekly) { state = unlocked ? 2 : 0 });
        MyNotifications.TutorialSection = () => data;
        var reminder = new GameObject("Reminder").AddComponent<WeeklyQuestNotification>();
        reminder.weeklyQuest = f.Quest;
        reminder.timeService = f.Time;

        // Delays are seconds from now. The start on 30 March at 04:00 plus 36000 seconds is 14:00
        // that day, from which the present time is taken off.
        var delays = reminder.DueDelays();
        Assert.Equal(count, delays.Count);
        if (count == 0) return;
        // two and four weeks on, by the local calendar across the spring change
        Assert.Equal(f.Local(2026, 3, 30) + 36000 - f.Now, delays[0], 3);
        Assert.Equal(f.Local(2026, 4, 13) + 36000 - f.Now, delays[1], 3);
    }
}
