/*
 * Plays a new save through the main scene with the default tutorial configuration and checks that
 * map buildings open at exactly the configured number of tournaments. The constructor resets the
 * static state and loads the save, then the test raises the tournament count step by step, has the
 * TutorialManager check what is due and plays each tutorial to its end. The workshop comes last,
 * since it opens by payment and not by count. Results are read from both the map buttons and the
 * saved records.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Unlocks;

/// <summary>The main scene on a new save with the default tutorial configuration, played on tournament by tournament.</summary>
public class MapUnlockProgressTests : IDisposable
{
    /// <summary>
    /// Parsed once for the class and only read by the test.
    /// </summary>
    private static readonly TutorialConfig Tutorial = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).tutorialConfig!;

    private readonly HeadlessHost host;
    private readonly GameData data;

    public MapUnlockProgressTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = 0.01f };
        data = new GameObject("GameData").AddComponent<GameData>();
        var record = data.DefaultSaveData;
        data.backend = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "p1";
        // The save must be in place before the scene is built, so an unfinished or failed load
        // stops the test here.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    [Fact]
    public void Every_lockable_building_opens_with_its_tutorial_once_enough_tournaments_are_played()
    {
        var game = GameScene.Build("");
        var manager = game.tutorialManager!;
        // Set before Init, so the manager works from the same rows the test compares with.
        manager.config = () => Tutorial;
        manager.Init();
        var record = data.SaveData!.tutorial!;
        var opened = new Dictionary<string, int>();
        // The highest count any row asks for. Rows with a negative count do not affect it, and the
        // loop below includes this value.
        var last = Tutorial.unlocks.Max(u => u.numberOfFights);

        for (var fights = 0; fights <= last; fights++)
        {
            record.numberOfArenaFights = fights;
            // the map's entry checks what is due; the first visit is the scene's own start
            if (fights == 0) host.RunFrames(2);
            else manager.CheckUnlockables();
            // Tutorials must be over before the next count is set, so that one still playing
            // cannot delay the next unlock.
            PlayThrough(manager);
            foreach (var (field, _) in UnlockableIds.MapButtons)
                if (!opened.ContainsKey(field) && Button(game, field).Interactable) opened[field] = fights;
        }

        foreach (var (field, id) in UnlockableIds.MapButtons)
        {
            // The count sits on the tutorial's row, so the button id is translated first:
            // UNLOCKABLE_DAILY is looked up as TUTORIAL_DAILY.
            var due = Tutorial.unlocks.Single(u => u.id == UnlockableIds.UnlockedByTutorial(id)).numberOfFights;
            Assert.True(opened.TryGetValue(field, out var at), field + " never opened");
            // Equality catches a building that opens too early as well as one that opens too late.
            Assert.Equal(due, at);
            Assert.False(Button(game, field).Transform.Find(MapLocks.LockName)!.GameObject.ActiveSelf);
            Assert.Equal((int)Unlockable.State.finished, record.menuItems.Single(m => m.id == id).state);
        }
        // Tutorials with a negative count are left out, as no number of tournaments makes them
        // due.
        Assert.All(TutorialIds.Tutorials.Where(id => Tutorial.unlocks.Single(u => u.id == id).numberOfFights >= 0),
            id => Assert.Equal((int)Unlockable.State.finished, record.tutorials.Single(r => r.id == id).state));

        // the workshop is bought: with the gold for it, its popup opens it and its tutorial plays
        var workshop = Button(game, "workshopButton");
        Assert.False(workshop.Interactable);
        var price = Tutorial.unlocks.Single(u => u.id == UnlockableIds.Workshop).unlockCost;
        Assert.True(price > 0);
        // Gives exactly the price, so the balance of 0 further down shows that the full amount was
        // taken once.
        data.SaveData.resources[(int)Zorvath.Rewards.Currency.ResourceType.GOLD] = price;
        workshop.GetComponent<UnlockableMenuBuyable>()!.button_buy!.Press();
        host.RunFrames(50);
        game.popUpManager!.unlockPopUp!.button_buy!.Press();
        // At 0.01 per frame this is three seconds, enough for the payment, the popup's closing and
        // the reveal.
        host.RunFrames(300);
        Assert.True(workshop.Interactable);
        Assert.Equal(0, data.SaveData.resources[(int)Zorvath.Rewards.Currency.ResourceType.GOLD]);
        Assert.True(manager.isTutorialWithIDPlaying(UnlockableIds.Workshop));
        PlayThrough(manager);
        // The tutorial and the building have separate records, and both must end finished.
        Assert.Equal((int)Unlockable.State.finished, record.tutorials.Single(r => r.id == UnlockableIds.Workshop).state);
        Assert.Equal((int)Unlockable.State.finished, record.menuItems.Single(m => m.id == UnlockableIds.Workshop).state);
    }

    /// <summary>
    /// Reads the targets of the scene built last, so it can be used only after GameScene.Build.
    /// </summary>
    private static Button Button(Game game, string field) =>
        Zorvath.Progression.Tutorial.TutorialSceneBuilder.LastTargets!.MapButton(field)!;

    /// <summary>Ends each step as its own control or tap would, until no tutorial plays.</summary>
    private void PlayThrough(TutorialManager manager)
    {
        // At most 100 steps are ended, so a tutorial that never finishes fails the check below
        // instead of hanging the test. The two frames let the next step begin.
        for (var i = 0; i < 100 && manager.isTutorialPlaying; i++)
        {
            manager.EndCurrentStep();
            host.RunFrames(2);
        }
        Assert.False(manager.isTutorialPlaying);
    }
}
