/*
 * Drives a TippManager, built in code over an in-memory TippData, through choosing, showing and
 * dismissing tips. Make wires the delegates, tips, reminder and buttons and then ticks the engine
 * loop. The tests act through the manager's methods, its never button or the fake back key, and
 * read the outcome from the manager, the data and the key stack. BackKey.Current and SceneManager
 * hold static state, so the constructor and Dispose reset them around each test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tipps;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Tipps;

public sealed class TippManagerTests : IDisposable
{
    private readonly EngineLoop loop = new();
    private readonly FakeBackKeys keys = new();
    private readonly TippData data = new();
    /// <summary>
    /// Captured by the delegate set in Make, so a test can change it later and the manager's next
    /// read sees the new value.
    /// </summary>
    private bool dailyLocked = true;

    public TippManagerTests()
    {
        SceneManager.Reset();
        BackKey.Current = keys;
    }

    public void Dispose()
    {
        BackKey.Current = null;
        SceneManager.Reset();
    }

    /// <summary>
    /// The order of the ids is the order of the rotation: the first id has index 0 in tipps. The
    /// reminder is kept out of that list.
    /// </summary>
    private TippManager Make(params string[] ids)
    {
        var manager = new GameObject("Tipps").AddComponent<TippManager>();
        manager.section = () => data;
        manager.dailyTutorialLocked = () => dailyLocked;
        foreach (var id in ids)
        {
            var tip = new GameObject(id).AddComponent<Tipp>();
            tip.id = id;
            manager.tipps.Add(tip);
        }
        var reminder = new GameObject("Reminder").AddComponent<Tipp>();
        reminder.id = "REMINDER";
        manager.dailyQuestReminder = reminder;
        manager.button_ok = new GameObject("Ok").AddComponent<Button>();
        manager.button_never = new GameObject("Never").AddComponent<Button>();
        // Ticked only after the wiring is complete, since tests read the records of these ids
        // straight after Make.
        loop.Tick(0.01f);
        return manager;
    }

    /// <summary>
    /// The tip has to be opened first, because the button acts on the tip being shown.
    /// </summary>
    private void Never(TippManager m, string id)
    {
        m.TryToShowTipWithId(id);
        m.button_never!.OnClick.Invoke();
    }

    /// <summary>
    /// With tips 0 to 2, last 1 leads to 2, and if C is off the search wraps to 0. With A and C off
    /// only B remains, which was shown last, so the result is -1. An out-of-range 7 starts again
    /// from 0, and with A off that gives 1.
    /// </summary>
    [Theory]
    // shown last, marked never, the next tip (none: -1)
    [InlineData(1, "", 2)]
    [InlineData(1, "C", 0)]
    [InlineData(1, "A,C", -1)]
    [InlineData(-1, "", 0)]
    [InlineData(7, "A", 1)]
    public void The_rotation_goes_on_after_the_tip_shown_last_and_never_repeats_it(int last, string never, int next)
    {
        var m = Make("A", "B", "C");
        foreach (var id in never.Split(',', StringSplitOptions.RemoveEmptyEntries)) Never(m, id);
        // Set after the never presses, so that opening those tips cannot decide where the rotation
        // starts.
        data.lastActiveTip = last;
        Assert.Equal(next, m.NextIndex());
        Assert.Equal(next >= 0, m.ShowNextTipp());
        if (next >= 0)
        {
            Assert.Equal(next, data.lastActiveTip);
            Assert.Same(m.tipps[next], m.activeTip);
            // one panel at a time
            Assert.Single(m.tipps, t => t.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_never_button_keeps_a_tip_away_for_good_and_new_tips_get_a_record()
    {
        // Saved before the manager exists, as if A had been turned off in an earlier session.
        data.tipItems.Add(new TippItemData("A") { show = false });
        var m = Make("A", "B");
        // A keeps its one record, while B and the reminder get theirs appended behind it.
        Assert.Equal(new[] { "A", "B", "REMINDER" }, data.tipItems.Select(r => r.id));
        Assert.True(m.ShowNextTipp());
        Assert.Equal("B", m.activeTip!.id);
        m.button_never!.OnClick.Invoke();
        Assert.False(m.IsOpen);
        // Both rotation tips are off now, and the reminder does not step in for them.
        Assert.False(m.ShowNextTipp());
        Assert.Empty(keys.Stack);
    }

    [Fact]
    public void The_back_key_closes_the_tip()
    {
        var m = Make("A");
        m.ShowNextTipp();
        Assert.True(m.IsOpen);
        // The top of the stack is the handler belonging to the open tip, so invoking it acts as a
        // press of the back key.
        keys.Top!.Invoke();
        Assert.False(m.IsOpen);
        Assert.Empty(keys.Stack);
    }

    [Fact]
    public void The_daily_quest_reminder_waits_for_its_tutorial_and_leaves_the_rotation_alone()
    {
        var m = Make("A", "B");
        data.lastActiveTip = 0;
        m.TryToShowDailyQuestReminder();
        Assert.False(m.IsOpen);
        dailyLocked = false;
        m.TryToShowDailyQuestReminder();
        Assert.True(m.IsOpen);
        Assert.Equal("REMINDER", m.activeTip!.id);
        m.button_never!.OnClick.Invoke();
        // The tutorial lock is already lifted here, so only the never press can keep the reminder
        // shut.
        m.TryToShowDailyQuestReminder();
        Assert.False(m.IsOpen);
        Assert.Equal(0, data.lastActiveTip);
    }

    [Fact]
    public void The_scene_has_enough_tips_each_with_both_languages()
    {
        Assert.True(TippManagerBuilder.Tips.Count >= 6);
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations", "1.0.0.json")));
        foreach (var key in TippManagerBuilder.Tips.Select(t => t.Key).Append(TippManagerBuilder.DailyReminderKey))
            foreach (var language in new[] { "en", "de" })
                Assert.False(string.IsNullOrWhiteSpace((string?)json["content"]![language]![key]), language + " " + key);
    }
}
