using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Save;
using BattleState = Zorvath.Battle.BattleManager.BattleState;

namespace Zorvath.Tests.Shop;

/// <summary>The ad-bonus screen and the all-boni offer as the main scene wires them: the map's building, the arena, the back key.</summary>
public class AdBonusMainSceneTests : IDisposable
{
    private readonly LoadedMainScene scene = new();
    private readonly Game game;
    private readonly List<string> logged = new();

    public AdBonusMainSceneTests()
    {
        Log.EntryLogged += OnLogged;
        game = GameScene.Build("");
        scene.Host.Step();
        // the default bonuses, as the downloaded configuration brings them
        var config = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")))!.AdConfig;
        game.adBoniPanel!.configuration = () => config;
        game.adBoniPanel.Init();
        // no tutorial plays: the offer is skipped while one does
        if (game.tutorialManager is { } tutorial)
        {
            tutorial.isTutorialPlaying = false;
            tutorial.currentTutorial = null;
        }
    }

    private void OnLogged(LogEntry entry) => logged.Add(entry.Message);

    // every start logs its seed, or why it could not start (the test scene has no battle values)
    private int TournamentsStarted => logged.Count(m => m.StartsWith("Tournament seed ", StringComparison.Ordinal) || m.Contains("the tournament cannot start"));

    public void Dispose()
    {
        Log.EntryLogged -= OnLogged;
        scene.Dispose();
    }

    private void Run(float seconds) => scene.Host.RunFrames((int)MathF.Round(seconds / 0.01f));

    [Fact]
    public void The_maps_bonus_building_opens_the_screen_with_a_row_per_bonus_and_the_back_key_closes_it()
    {
        var panel = game.adBoniPanel!;

        game.overworld!.adsButton!.Press();
        Run(1f);

        Assert.Equal(Game.State.ADS, game.state);
        Assert.True(panel.visible);
        Assert.Equal(new[] { AdBoniPanel.ResourcesId, AdBoniPanel.XpId, AdBoniPanel.AttackId, AdBoniPanel.DefenceId, AdBoniPanel.HealId },
            panel.panels.Select(p => p.item!.Id));
        Assert.All(panel.panels, p => Assert.Equal(UiText.Localize(p.item!.config.title), p.text_title!.Text));
        Assert.All(panel.panels, p => Assert.Same(game.freeAdTime, p.freeAdTimer));

        scene.Host.PressKey(Key.Escape);
        Run(1f);
        Assert.False(panel.visible);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.Empty(game.BackActions);
    }

    private PopUpAllAds OfferInTheArena()
    {
        game.ChangeState(Game.State.ARENA);
        Run(1.5f);
        Assert.True(game.battleManager!.IsArenaShown);
        game.battleManager.StartWithAdPanel();
        Run(0.5f);
        var popup = game.popUpManager!.allAdsPopUp!;
        Assert.Same(popup, game.adBoniPanel!.allAdsPopUp);
        Assert.True(popup.IsOpen);
        Assert.Equal(0, TournamentsStarted);
        return popup;
    }

    [Fact]
    public void In_the_arena_the_back_key_closes_the_offer_and_the_tournament_starts_there_not_on_the_map()
    {
        var popup = OfferInTheArena();

        scene.Host.PressKey(Key.Escape);
        Run(0.5f);

        Assert.False(popup.IsOpen);
        Assert.Equal(Game.State.ARENA, game.state);
        Assert.True(game.battleManager!.IsArenaShown);
        Assert.Equal(1, TournamentsStarted);
        // the arena's exit is the one action left on the back key
        Assert.Single(game.BackActions);
    }

    [Fact]
    public void Going_premium_from_the_offer_opens_the_shops_other_tab_and_no_tournament_runs()
    {
        var popup = OfferInTheArena();

        popup.button_goPremium!.Press();
        Run(2f);

        Assert.False(popup.IsOpen);
        Assert.Equal(Game.State.SHOP, game.state);
        Assert.False(game.battleManager!.IsArenaShown);
        Assert.Equal(0, TournamentsStarted);
        // the shop's close action survives the arena going behind the wipe
        Assert.Single(game.BackActions);
        Assert.DoesNotContain(logged, m => m.StartsWith("Trying to pop", StringComparison.Ordinal));
        // leaving the shop goes to the map, still without a tournament
        scene.Host.PressKey(Key.Escape);
        Run(1.5f);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.Equal(0, TournamentsStarted);
        Assert.Equal(BattleState.none, game.battleManager.state);
        Assert.Empty(game.BackActions);
    }
}
