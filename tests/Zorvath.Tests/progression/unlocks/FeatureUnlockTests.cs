/*
 * Checks how a menu button moves from locked to finished, how its saved record decides this at
 * start, and when its tutorial is started or queued. Item() wires a button to the shared
 * TutorialData and to a fake tutorial service; a loop tick or a direct Begin then applies the
 * saved state, and SetUnlocking opens the button. Other tests cover the locked popup, the queue
 * kept in the save, the locks attached to the overworld map and the mapping from button ids to
 * tutorial ids.
 */
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Unlocks;

public class FeatureUnlockTests : IDisposable
{
    private readonly EngineLoop loop;
    private readonly TutorialData data = new();
    private readonly FakeTutorials tutorials = new();

    public FeatureUnlockTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
    }

    public void Dispose()
    {
        BackKey.Current = null;
        SceneManager.Reset();
    }

    /// <summary>
    /// Keeps started and queued tutorials in separate lists. A start is dropped while another
    /// tutorial plays, so in that case only Due can show that the item asked for its tutorial.
    /// </summary>
    private sealed class FakeTutorials : IFeatureTutorials
    {
        public bool IsTutorialPlaying { get; set; }
        public string? CurrentTutorialId { get; set; }
        public List<string> Started { get; } = new();
        public List<string> Due { get; } = new();

        public void StartTutorial(string id)
        {
            if (!IsTutorialPlaying) Started.Add(id);
        }

        public bool MarkTutorialDue(string id)
        {
            Due.Add(id);
            return true;
        }
    }

    /// <summary>
    /// Leaves Begin to the caller, so a test can still change the save first. The lock is a child
    /// of the feature button, which lets it be hidden without hiding the button.
    /// </summary>
    private (UnlockableMenuItem Item, Button Feature, GameObject Lock) Item(string id, Func<TutorialData?>? save = null)
    {
        var go = new GameObject("item " + id);
        var feature = go.AddComponent<Button>();
        var lockObj = new GameObject("lock", go.Transform);
        var item = go.AddComponent<UnlockableMenuItem>();
        item.id = id;
        item.lockObject = lockObj;
        item.button_locked = lockObj.AddComponent<Button>();
        item.button_normalItem = feature;
        item.tutorials = tutorials;
        item.save = save ?? (() => data);
        return (item, feature, lockObj);
    }

    [Fact]
    public void A_new_save_starts_every_button_locked_and_buttons_of_one_id_share_a_record()
    {
        var (a, featureA, lockA) = Item("TUTORIAL_SHOP");
        var (b, _, _) = Item("TUTORIAL_SHOP");
        var (c, _, _) = Item("TUTORIAL_WHEEL");
        // No Begin is called by hand here; the tick sets up all three items.
        loop.Tick(0.016f);

        Assert.True(lockA.ActiveSelf);
        Assert.False(featureA.Interactable);
        // Three items leave two records, because the second shop button finds the record made by
        // the first.
        Assert.Equal(["TUTORIAL_SHOP", "TUTORIAL_WHEEL"], data.menuItems.Select(m => m.id));
        // It is the same object and not an equal copy, so a change made through one button is seen
        // by the other.
        Assert.Same(a.unlock!.saveData, b.unlock!.saveData);
        Assert.NotSame(a.unlock.saveData, c.unlock!.saveData);
        Assert.Empty(tutorials.Started);
    }

    [Fact]
    public void A_missing_menu_item_list_is_made_fresh()
    {
        // Stands for a save that has no such list; Begin must create it and add the item's record.
        data.menuItems = null!;
        var (item, _, _) = Item("UNLOCKABLE_DAILY");
        item.Begin();
        Assert.Single(data.menuItems);
        Assert.Equal(Unlockable.State.locked, item.unlock!.GetState());
    }

    [Theory]
    [InlineData(0, true, false, 0, false)]
    [InlineData(1, false, true, 2, true)] // the app ended during its tutorial: played again
    [InlineData(2, false, true, 2, false)]
    [InlineData(7, true, false, 0, false)] // an unknown number in the save reads as locked
    public void The_saved_state_decides_the_look_and_whether_the_tutorial_replays(int saved, bool lockShown, bool usable, int after, bool started)
    {
        // For example, saved state 1 hides the lock, enables the button, starts the tutorial and
        // is written back as 2, while 7 shows the lock and is written back as 0.
        data.menuItems.Add(new TutorialUnlockData("TUTORIAL_SHOP") { state = saved });
        var (_, feature, lockObj) = Item("TUTORIAL_SHOP");
        loop.Tick(0.016f);
        Assert.Equal(lockShown, lockObj.ActiveSelf);
        Assert.Equal(usable, feature.Interactable);
        Assert.Equal(after, data.menuItems[0].state);
        Assert.Equal(started ? ["TUTORIAL_SHOP"] : [], tutorials.Started);
    }

    [Fact]
    public void Unlocking_starts_the_tutorial_of_the_id_and_ends_finished()
    {
        var (item, feature, lockObj) = Item("TUTORIAL_LEADERBOARD");
        item.Begin();
        // A plain item has no reveal to wait for: lock, button, tutorial and saved state are all
        // settled when the call returns, without a tick.
        item.SetUnlocking();
        Assert.Equal(["TUTORIAL_LEADERBOARD"], tutorials.Started);
        Assert.Empty(tutorials.Due);
        Assert.False(lockObj.ActiveSelf);
        Assert.True(feature.Interactable);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
    }

    [Fact]
    public void Unlocking_from_another_tutorials_step_queues_the_buttons_own_tutorial()
    {
        // With a different tutorial playing, the item's own must be marked due instead of started.
        // The button still ends finished, so its state does not wait for the queued tutorial.
        tutorials.IsTutorialPlaying = true;
        tutorials.CurrentTutorialId = "TUTORIAL_FIRSTFIGHT";
        var (item, _, _) = Item("TUTORIAL_SHOP");
        item.Begin();
        item.SetUnlocking();
        Assert.Empty(tutorials.Started);
        Assert.Equal(["TUTORIAL_SHOP"], tutorials.Due);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
    }

    [Fact]
    public void Unlocking_from_a_step_of_its_own_tutorial_queues_nothing()
    {
        tutorials.IsTutorialPlaying = true;
        // The playing tutorial is the one this button would ask for, so starting or queueing it
        // would play it twice.
        tutorials.CurrentTutorialId = "TUTORIAL_SHOP";
        var (item, _, _) = Item("TUTORIAL_SHOP");
        item.Begin();
        item.SetUnlocking();
        Assert.Empty(tutorials.Due);
        Assert.Empty(tutorials.Started);
    }

    [Fact]
    public void The_locked_tap_shows_the_locked_popup_with_the_items_texts_and_pictures()
    {
        // Takes the place of the back key handler, so the popup's entry on the stack can be
        // counted.
        var keys = new FakeBackKeys();
        BackKey.Current = keys;
        var popups = PopUpManagerBuilder.Build();
        popups.Init();
        var go = new GameObject("evolution tab");
        var lockObj = new GameObject("lock", go.Transform);
        var item = go.AddComponent<LevelUnlockableMenuItem>();
        item.id = "LOCK_EVOLUTION";
        item.title = "title_key";
        item.description = "description_key";
        item.lockObject = lockObj;
        item.button_locked = lockObj.AddComponent<Button>();
        item.headerImage = Sprite.Create(Texture2D.White);
        item.tutorials = tutorials;
        item.save = () => data;
        // The item is given no reference to the popups, yet its tap must fill the lockedPopUp of
        // the manager initialised above.
        item.Begin();

        item.button_locked.Press();
        var popup = popups.lockedPopUp!;
        // No frame has run since the press, so a popup still in its opening transition also counts
        // as shown.
        Assert.True(popup.IsOpen || popup.transitions!.GameObject.ActiveSelf);
        // The made-up keys come out unchanged, which lets the test compare them directly.
        Assert.Equal("title_key", popup.text_header!.Text);
        Assert.Equal("description_key", popup.text_text!.Text);
        Assert.Equal(LevelUnlockableMenuItem.OkayKey, popup.text_confirm!.Text);
        Assert.Same(item.headerImage, popup.headerImage!.Sprite);
        // The item was given no detail picture, so that image must be hidden and not left empty.
        Assert.False(popup.detailViewImage!.GameObject.ActiveSelf);
        Assert.Single(keys.Stack);
        popup.button_confirm!.Press();
        // The back key entry goes as soon as confirm is pressed, before any closing animation
        // could run.
        Assert.Empty(keys.Stack);
    }

    [Fact]
    public void The_saved_tutorials_queue_known_unfinished_tutorials_only()
    {
        data.tutorials.Add(new TutorialUnlockData("TUTORIAL_SHOP"));
        data.tutorials.Add(new TutorialUnlockData("TUTORIAL_DAILY") { state = 2 });
        // The first getter gives no running tutorial manager, so the calls can only work on the
        // saved records.
        var seam = new SavedFeatureTutorials(() => null, () => data);
        // Queueing raises the unfinished record from 0 to 1. The daily one is already at 2 and is
        // refused, so a finished tutorial is not set back.
        Assert.True(seam.MarkTutorialDue("TUTORIAL_SHOP"));
        Assert.Equal(1, data.tutorials[0].state);
        Assert.False(seam.MarkTutorialDue("TUTORIAL_DAILY"));
        Assert.Equal(2, data.tutorials[1].state);
        // This id names a button and not a tutorial; it is refused and gets no record.
        Assert.False(seam.MarkTutorialDue("UNLOCKABLE_DAILY"));
        seam.StartTutorial("UNLOCKABLE_DAILY"); // logs that no tutorial has the id, and changes nothing
        Assert.Equal(2, data.tutorials.Count);
    }

    [Fact]
    public void The_map_locks_its_lockable_buildings_and_a_finished_one_opens()
    {
        var scene = OverworldBuilder.Build();
        // Added before Begin runs, so the wheel's button, spinButton, comes up open while the shop
        // stays locked.
        data.menuItems.Add(new TutorialUnlockData(UnlockableIds.Wheel) { state = 2 });
        var items = MapLocks.Attach(scene.Buttons);
        foreach (var item in items.Values)
        {
            item.tutorials = tutorials;
            item.save = () => data;
            item.Begin();
        }
        // The result is keyed by unlockable id, not by button field. Both sides are sorted because
        // only the set matters, and it includes the buildings that are bought.
        Assert.Equal(UnlockableIds.MapButtons.Values.Concat(UnlockableIds.BuyableMapButtons.Values).OrderBy(x => x), items.Keys.OrderBy(x => x));
        Assert.False(scene.Buttons["shopButton"].Interactable);
        Assert.True(scene.Buttons["shopButton"].Transform.Find(MapLocks.LockName)!.GameObject.ActiveSelf);
        Assert.True(scene.Buttons["spinButton"].Interactable);
        Assert.False(scene.Buttons["spinButton"].Transform.Find(MapLocks.LockName)!.GameObject.ActiveSelf);
        // the arena carries no lock; the bought workshop a price tag instead of a padlock
        Assert.Null(scene.Buttons["arenaBattleButton"].Transform.Find(MapLocks.LockName));
        Assert.IsType<UnlockableMenuBuyable>(items[UnlockableIds.Workshop]);
    }

    [Theory]
    [InlineData("UNLOCKABLE_DAILY", "TUTORIAL_DAILY")]
    [InlineData("UNLOCKABLE_WEEKLY", "TUTORIAL_WEEKLY")]
    [InlineData("TUTORIAL_SHOP", "TUTORIAL_SHOP")]
    public void Each_button_is_opened_by_the_tutorial_of_its_own_id_but_daily_and_weekly(string button, string tutorial)
    {
        // Daily and weekly have button ids that differ from their tutorial ids; other ids, like
        // the shop's, map to themselves.
        Assert.Equal(tutorial, UnlockableIds.UnlockedByTutorial(button));
    }
}
