using System.Numerics;
using Zorvath.Battle;
using Zorvath.Battle.Setup;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Progression.Tutorial;

/// <summary>A newcomer's first run, on a fresh data folder against the local services, tapped through as a player would.</summary>
public class FirstRunTutorialTests
{
    private const int Welcome = 0, Choose = 1, Arena = 2, Team = 3, Start = 4, Fight = 5, End = 6;

    [Fact]
    public async Task A_newcomer_is_led_from_the_map_through_the_starter_the_team_and_a_won_first_tournament()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "no main scene: " + h.Status);
        h.RunFrames(5);
        var game = Game.Instance!;
        var manager = TutorialManager.instance!;
        var popUp = (TutorialPopUp)manager.popUp!;
        var battle = game.battleManager!;
        var map = game.overworld!;
        Assert.True(manager.isTutorialWithIDPlaying(TutorialIds.FirstFight));
        var t = manager.currentTutorial!;
        Assert.Equal(Welcome, t.currentStepNumber);
        // the lockable buildings are shut until their tutorials; the shop's lock takes its taps
        Assert.False(map.shopButton!.Interactable);
        Assert.Empty(GameData.Instance!.SaveData!.avatars!.avatars);

        // the welcome bubble shades the map, and its shield takes a tap on the arena
        h.RunFrames(30);
        Assert.True(popUp.shadow!.GameObject.ActiveInHierarchy);
        Assert.Equal(TutorialPopUp.ShadeAlpha, popUp.shadow.Alpha, 3);
        Tap(h, map.arenaBattleButton!.Transform);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.Equal(Welcome, t.currentStepNumber);
        Assert.True(popUp.text_header!.GameObject.ActiveInHierarchy);
        // the first tap shows the whole text, the next one moves on
        TapBubbleUntil(h, popUp, () => t.currentStepNumber == Choose);

        // the starter: the confirm button waits for a pick
        var choose = TutorialSceneBuilder.LastTargets!.ChoosePanel!;
        Assert.True(h.RunUntil(() => choose.GameObject.ActiveInHierarchy, 120));
        h.RunFrames(40);
        Assert.False(choose.button_confirm!.Interactable);
        Tap(h, choose.avatarCards[1].Transform);
        Assert.True(choose.button_confirm.Interactable);
        h.Click(choose.button_confirm);
        Assert.True(h.RunUntil(() => t.currentStepNumber == Arena, 120));
        // the panel closes
        Assert.True(h.RunUntil(() => !choose.GameObject.ActiveSelf, 60));
        var starter = Assert.Single(GameData.Instance.SaveData.avatars!.avatars);
        Assert.Equal(manager.config()!.starterAvatars[1], starter.configId);

        // the arena: the ring is on the building, and the building itself takes the tap
        AssertRingOn(h, popUp, map.arenaBattleButton.Transform);
        Tap(h, map.arenaBattleButton.Transform);
        Assert.True(h.RunUntil(() => t.currentStepNumber == Team, 120));
        Assert.Equal(Game.State.ARENA, game.state);

        // the team: the starter's card in the list
        var selector = battle.arenaSetup!.GetComponent<ArenaTeamScreen>()!.selector!;
        Assert.True(h.RunUntil(() => selector.sortView!.displayAvatars.Count == 1 && selector.sortView.displayAvatars[0].GameObject.ActiveInHierarchy, 300));
        h.RunFrames(60);
        var card = selector.sortView!.displayAvatars[0];
        AssertRingOn(h, popUp, card.Transform);
        if (selector.hasSelection) Tap(h, card.Transform); // a team loaded from the roster: taken out first
        if (t.currentStepNumber == Team) Tap(h, card.Transform);
        Assert.True(h.RunUntil(() => t.currentStepNumber == Start, 120));
        Assert.Equal(new[] { starter.id }, selector.SelectedIds());

        // the start: the tournament is the scripted first one
        var startButton = battle.arenaSetup.startButton!;
        AssertRingOn(h, popUp, startButton.Transform);
        Tap(h, startButton.Transform);
        Assert.True(h.RunUntil(() => t.currentStepNumber == Fight, 120));
        Assert.True(manager.IsFightRiggedForWin());
        Assert.False(game.BackButtonEnabled);

        // the fight runs to its end screen, which moves the tutorial on once its buttons show
        var screen = battle.endScreen!;
        Assert.True(popUp.panel!.ActiveSelf);
        // the fight over, its waiting bubble goes while the end screen counts the experience up
        Assert.True(RunFast(h, () => screen.IsShown, 30_000), "no end screen: " + battle.state);
        h.RunFrames(5);
        Assert.Equal(Fight, t.currentStepNumber);
        Assert.False(popUp.panel.ActiveSelf);
        Assert.True(RunFast(h, () => t.currentStepNumber == End, 30_000), "the end screen never moved the tutorial on: " + battle.state);
        Assert.Equal(BattleManager.BattleState.end, battle.state);
        Assert.Equal(1, screen.place);
        Assert.True(screen.RoutineDone);
        Assert.True(popUp.panel!.ActiveInHierarchy);
        // no shield: the end screen's own buttons stay usable under the last bubble
        Assert.False(popUp.IsShieldOn);

        TapBubbleUntil(h, popUp, () => !manager.isTutorialPlaying);
        var record = GameData.Instance.SaveData.tutorial!;
        Assert.Equal((int)Unlockable.State.finished, record.tutorials.First(r => r.id == TutorialIds.FirstFight).state);
        Assert.Equal(1, record.numberOfArenaFights);
        Assert.False(popUp.GameObject.ActiveSelf);
        // back on the map the back key works again
        var exit = screen.buttons!.Transform.Find("ExitButton")!.GameObject.GetComponent<Button>()!;
        h.Click(exit);
        Assert.True(h.RunUntil(() => game.state == Game.State.MAIN && game.map!.ActiveSelf, 300));
        Assert.True(h.RunUntil(() => game.BackButtonEnabled, 120));
        // the end save went out with the finished tutorial
        Assert.True(h.RunUntil(() => h.Logged("saved game") && !manager.isTutorialPlaying, 300));
    }

    private static void Tap(StartupHarness h, Transform target)
    {
        h.Host.Click(RectMath.GetCanvasRect(target).Center);
        h.RunFrames(3);
    }

    private static void TapBubbleUntil(StartupHarness h, TutorialPopUp popUp, Func<bool> done)
    {
        for (var i = 0; i < 6 && !done(); i++)
        {
            h.RunFrames(40);
            Tap(h, popUp.panel!.Transform);
        }
        Assert.True(h.RunUntil(done, 60));
    }

    private static void AssertRingOn(StartupHarness h, TutorialPopUp popUp, Transform target)
    {
        Assert.True(h.RunUntil(() => popUp.circle!.isShown, 600), "no ring shown");
        h.RunFrames(2);
        var ring = RectMath.GetCanvasRect(popUp.circle!.Transform);
        var aim = RectMath.GetCanvasRect(target);
        Assert.True(Vector2.Distance(ring.Center, aim.Center) < 5, $"ring at {ring.Center}, target at {aim.Center}");
    }

    private static bool RunFast(StartupHarness h, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            h.Host.Step();
        }
        return done();
    }
}
