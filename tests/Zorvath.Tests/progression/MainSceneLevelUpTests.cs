/*
 * Drives the main scene frame by frame on a headless host and checks what levelling up and the
 * spin wheel change on screen and in the save. The constructor builds one loaded scene and unpacks
 * its host, game data and fake save server, so the tests act on the same objects the scene uses.
 * Each test builds the game, steps a frame, and only then reads popups or sends input. Disposing
 * the scene ends the test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;
using Zorvath.Progression.Level;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression;

/// <summary>The level-up sequence as the main scene wires it: the developer key, the two popups, the grant and the save.</summary>
public class MainSceneLevelUpTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameData data;
    private readonly FakeSaveBackend server;
    private readonly SaveData record;
    private readonly LoadedMainScene scene;

    public MainSceneLevelUpTests()
    {
        scene = new LoadedMainScene();
        (host, data, record, server) = (scene.Host, scene.Data, scene.Record, scene.Server);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Checks the condition before each step, so a condition already true costs no frame. The
    /// closing assert evaluates it again, turning a run of 3000 frames without success into a
    /// failure instead of an endless loop.
    /// </summary>
    private void StepUntil(Func<bool> done, int frames = 3000)
    {
        for (var i = 0; i < frames && !done(); i++) host.Step();
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void The_developer_key_fills_the_bar_to_the_next_level_whose_popup_shows_over_it_grants_once_and_saves()
    {
        var game = GameScene.Build("", dev: true);
        var table = LevelSystemTests.Table(200, 200, 240);
        // Puts 200 gold on level 2, the level the key press reaches, so the gold balance shows how
        // often the grant ran.
        table.rewards.levelReward.Add(new LevelRewardConfig { rewardLevel = 2, rewardItems = { new LevelRewardItemConfig { lootType = RewardItemType.resource, ResourceOrID = (int)ResourceType.GOLD, Amount = 200 } } });
        game.playerLevel!.config = () => table;
        host.Step();
        var count = game.popUpManager!.levelCountPopUp!;
        var levelUp = game.popUpManager.youGetPanel!;
        var gold = data.SaveData!.resources[(int)ResourceType.GOLD];

        host.Input.TapKey(LevelDevKey.GrantKey);
        host.Step();
        Assert.True(count.IsShown);
        Assert.Equal("+200", count.text_amount!.Text);

        StepUntil(() => levelUp.IsShowing);
        Assert.Equal(LevelCountPopUp.Phase.Paused, count.State);
        Assert.True(levelUp.Transform.SiblingIndex > count.Transform.SiblingIndex, "the level-up popup must draw over the bar");
        // Counted while the bar is paused and before Accept, so earlier uploads cannot satisfy the
        // later check for a save.
        var uploadsBefore = server.Uploads.Count;

        levelUp.buttonAccept!.Press();
        StepUntil(() => !count.IsShown);
        host.RunFrames(5);

        Assert.Equal(2, data.SaveData!.player.level);
        Assert.Equal(2, data.SaveData.levelRewards.lastRewardedLevel);
        Assert.Equal(gold + 200, data.SaveData.resources[(int)ResourceType.GOLD]);
        Assert.True(server.Uploads.Count > uploadsBefore, "no save after the level's grant");
    }

    [Fact]
    public void The_wheel_s_league_number_shows_only_with_the_wheel()
    {
        var game = GameScene.Build("");
        host.Step();
        // The display starts under an inactive parent, so the search must include inactive objects
        // to find it.
        var display = GameObject.FindObjectOfType<LeagueRankRewardDisplay>(includeInactive: true)!;
        Assert.False(display.GameObject.ActiveInHierarchy);

        game.spin!.Show();
        host.Step();
        Assert.True(display.GameObject.ActiveInHierarchy);
        var leagues = game.playerLevel!.LeagueSystem!;
        Assert.Equal(leagues.GetLocalPlayerLeagueIcon(), display.leagueIcon!.Sprite);
    }
}
