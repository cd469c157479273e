using Zorvath.Battle;
using Zorvath.Battle.End;
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Battle;
using State = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Shop;

/// <summary>What the battle takes from the ad bonuses: the coin drops' bonus and the check before a tournament.</summary>
public class AdBonusBattleTests : IDisposable
{
    private sealed class Bonuses : IEndScreenBonuses
    {
        public float XpBoni { get; set; }
        public float ResourcesBoni { get; set; }
    }

    public void Dispose() => SceneManager.Reset();

    [Fact]
    public void Every_lane_drops_its_coins_with_the_gold_bonus_that_runs_at_that_moment()
    {
        var t = TournamentFixture.Make();
        var bonuses = new Bonuses { ResourcesBoni = 0.25f };
        t.Manager.adBonuses = bonuses;
        t.Manager.StartBattle(3);
        // Lanes need not exist right after StartBattle, so this steps up to 120 times 1/60 s, two
        // simulated seconds, and stops once there is one.
        for (var i = 0; i < 120 && t.Manager.battles.Length == 0; i++) t.Manager.Step(1 / 60f);

        // Assert.All passes on an empty collection, so without this check a battle with no lanes
        // would pass.
        Assert.NotEmpty(t.Manager.battles);
        Assert.All(t.Manager.battles, lane => Assert.Equal(0.25f, lane.ResourcesBonus!()));
        // ResourcesBonus is a delegate, so a change of the source must show in lanes that already
        // exist; a value copied at their creation would fail here.
        bonuses.ResourcesBoni = 0;
        Assert.All(t.Manager.battles, lane => Assert.Equal(0f, lane.ResourcesBonus!()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tournament_waits_for_the_ad_bonus_check_except_while_a_tutorial_plays(bool tutorialPlaying)
    {
        var t = TournamentFixture.Make();
        if (tutorialPlaying)
        {
            var tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
            tutorial.Init();
            tutorial.isTutorialPlaying = true;
            Assert.Same(tutorial, TutorialManager.instance);
        }
        Action? start = null;
        t.Manager.adBonusCheck = end => start = end;

        t.Manager.StartWithAdPanel();

        // during a tutorial the start goes its own way at once, without the offer
        Assert.Equal(tutorialPlaying, start == null);
        if (tutorialPlaying) return;
        Assert.Equal(State.none, t.Manager.state);
        start!();
        Assert.NotEqual(State.none, t.Manager.state);
    }
}

/// <summary>The main scene hands the ad bonuses to the battle when it starts.</summary>
public class AdBonusSceneTests : IDisposable
{
    private readonly Zorvath.Tests.Framework.Save.LoadedMainScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_coin_drops_and_the_end_screen_read_the_scenes_ad_bonuses()
    {
        var game = Zorvath.Framework.Shell.GameScene.Build("", dev: false);
        scene.Host.Step();

        var panel = game.adBoniPanel!;
        Assert.True(panel.IsInitialized);
        Assert.Same(panel, game.battleManager!.adBonuses);
        Assert.Same(panel, game.battleManager.endScreen!.bonuses);
        // the timer finds the scene's ad-free time once the other tab first shows
        game.OpenShopOther();
        scene.Host.RunFrames(100);
        Assert.Same(game.freeAdTime, game.shop!.otherTab!.adFreeTimer!.freeAdSystem);
        Assert.Equal(Zorvath.Framework.Shell.UiText.Localize(AdFreeTimer.TimerTextKey), game.shop.otherTab.adFreeTimer.text_freeAdTime!.Text);
    }
}
