/*
 * Buys the workshop on the main scene's map and checks gold, saved state, reveal and tutorial as
 * one flow. Start loads a scene around a prepared save record, builds the game, plugs in the
 * default configuration and returns the workshop's map entry. The tests then press real buttons
 * and run host frames, since pop-ups, reveals and scene changes need frames to move on. The fields
 * scene and game belong to the latest Start call, so a second call plays the part of an app
 * restart.
 */
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Unlocks;

/// <summary>The workshop bought on the main scene's map with the player's gold, through a save and a restart.</summary>
public class WorkshopPurchaseSceneTests : IDisposable
{
    /// <summary>
    /// Parsed once from the default configuration and shared by the tests, so prices and tutorial
    /// data are the ones the game ships with.
    /// </summary>
    private static readonly ConfigData Config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
    private static int Price => Config.tutorialConfig!.unlocks.Single(u => u.id == UnlockableIds.Workshop).unlockCost;

    private LoadedMainScene? scene;
    private Game? game;

    public void Dispose() => scene?.Dispose();

    /// <summary>A map whose other tutorials are all done, holding <paramref name="gold"/> or the given record's state.</summary>
    private UnlockableMenuBuyable Start(long gold, SaveData? from = null)
    {
        // Disposing the earlier scene first is what lets a test call Start twice. Code after the
        // second call must use the new return value, because objects of the first scene are gone.
        scene?.Dispose();
        scene = new LoadedMainScene(edit: r =>
        {
            if (from != null)
            {
                r.resources = from.resources;
                r.tutorial = from.tutorial;
                // With a record given, the gold argument is ignored: the restart passes 0 and
                // still ends with 700.
                return;
            }
            r.resources[0] = gold;
            r.tutorial.numberOfArenaFights = 30;
            // Only the workshop tutorial is left unfinished, so no other tutorial can start and
            // disturb the checks on isTutorialPlaying.
            r.tutorial.tutorials = TutorialIds.Tutorials.Where(id => id != TutorialIds.Workshop)
                .Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
            r.tutorial.menuItems = UnlockableIds.MapButtons.Values
                .Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
        });
        game = GameScene.Build("");
        // The managers exist only after Build, and the frames below must already see these
        // sources, so they are set in between.
        game.tutorialManager!.config = () => Config.tutorialConfig;
        game.emoteManager!.config = () => Config.emotes;
        game.spawnEffectManager!.config = () => Config.spawnEffects;
        game.avatarManager!.catalogue = () => Config.avatars;
        scene.Host.RunFrames(3);
        return GameObject.FindObjectsOfType<UnlockableMenuBuyable>().Single(b => b.id == UnlockableIds.Workshop);
    }

    private SaveData Record => scene!.Data.SaveData!;

    private int WorkshopState(SaveData record) => record.tutorial.menuItems.Single(m => m.id == UnlockableIds.Workshop).state;

    [Fact]
    public void Paying_on_the_map_saves_gold_and_building_together_and_a_restart_mid_reveal_ends_in_the_workshop_tutorial()
    {
        Assert.Equal(5000, Price);
        var workshop = Start(gold: Price + 700);
        Assert.Equal((int)Unlockable.State.locked, WorkshopState(Record));
        Assert.Equal(Price.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), workshop.text_cost!.Text);

        workshop.button_buy!.Press();
        scene!.Host.RunFrames(50);
        var popUp = game!.popUpManager!.unlockPopUp!;
        Assert.True(popUp.IsOpen);
        popUp.button_buy!.Press();
        // The second press must neither charge again nor disturb the unlock: 5700 - 5000 leaves
        // 700 in the assertions below.
        popUp.button_buy.Press();
        scene.Host.RunFrames(30);

        Assert.True(workshop.IsRevealing);
        Assert.Equal(700L, Record.resources[0]);
        // a save mid-reveal holds the gold paid and the building due together
        scene.Data.Save();
        scene.Host.RunFrames(2);
        // The newest upload is read back from its wire form, so the check covers what a restart
        // would really receive.
        var uploaded = WireJson.Read<SaveData>(scene.Server.Uploads[^1].Body)!;
        Assert.Equal(700L, uploaded.resources[0]);
        Assert.Equal((int)Unlockable.State.shouldunlock, WorkshopState(uploaded));
        Assert.False(game.tutorialManager!.isTutorialPlaying);

        // the app ends here; the next start loads what was uploaded
        var again = Start(gold: 0, from: uploaded);
        Assert.True(again.IsRevealing);
        // Enough frames for the resumed reveal to end. Gold is checked again afterwards because
        // finishing the reveal must not charge a second time.
        scene.Host.RunFrames(250);
        Assert.False(again.IsRevealing);
        Assert.Equal(700L, Record.resources[0]);
        Assert.True(game!.tutorialManager!.isTutorialWithIDPlaying(TutorialIds.Workshop));
        Assert.Equal(Zorvath.Engine.Color.White, again.renderers[0].Color);

        // the tutorial leads into the workshop through the real building
        var t = game.tutorialManager.currentTutorial!;
        t.currentStep!.onEnd.Invoke();
        scene.Host.RunFrames(5);
        Assert.Equal(1, t.currentStepNumber);
        again.button_normalItem!.Press();
        scene.Host.RunFrames(40);
        Assert.Equal(Game.State.WORKSHOP, game.state);
        Assert.Equal(2, t.currentStepNumber);
    }

    [Fact]
    public void Too_little_gold_unlocks_nothing_and_takes_nothing()
    {
        // One coin short, 4999 against 5000, is the tightest case that must be refused.
        var workshop = Start(gold: Price - 1);
        workshop.button_buy!.Press();
        scene!.Host.RunFrames(50);
        var popUp = game!.popUpManager!.unlockPopUp!;
        popUp.button_buy!.Press();
        scene.Host.RunFrames(50);

        Assert.False(workshop.IsRevealing);
        Assert.Equal(Price - 1L, Record.resources[0]);
        Assert.Equal((int)Unlockable.State.locked, WorkshopState(Record));
        Assert.False(workshop.button_normalItem!.Interactable);
        Assert.False(game.tutorialManager!.isTutorialPlaying);
    }
}
