using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Framework.Save;

namespace Zorvath.Tests.Framework.Startup;

/// <summary>Pause and quit in the main scene, against the real local services: one upload each.</summary>
public class LifecycleSaveTests
{
    private static int Uploads(StartupHarness h) => h.LogCount("Saving GameData...");

    private static int Accepted(StartupHarness h) => h.LogCount("saved game");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task One_pause_or_one_quit_sends_exactly_one_save_request(bool quit)
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), "no main scene: " + h.Status);
        // no save goes while the newcomer's tutorial plays; what the start-up and its end sent has been answered
        h.EndTutorial();
        var before = Uploads(h);
        var answeredBefore = Accepted(h);

        // rewards still in the popup go with that save: the shell grants them first
        var gold = GameData.Instance!.SaveData!.resources[(int)ResourceType.GOLD];
        Game.Instance!.rewardSystem!.GiveVisualRewardToPlayer(RewardItemType.resource, 100, (int)ResourceType.GOLD);
        h.RunFrames(2);
        Assert.True(Game.Instance.popUpManager!.youGetPanel!.IsShowing);

        if (quit) h.Host.Loop.NotifyQuit();
        else h.Host.Loop.NotifyPause(true);
        Assert.Equal(gold + 100, GameData.Instance.SaveData.resources[(int)ResourceType.GOLD]);
        h.RunUntil(() => Accepted(h) > answeredBefore, 600);
        h.RunFrames(60);

        Assert.Equal(before + 1, Uploads(h));
        Assert.Equal(answeredBefore + 1, Accepted(h));
        Assert.NotNull(GameData.Instance!.SaveData);
    }
}
