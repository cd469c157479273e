/*
 * Drives the configuration check that runs when the app regains focus, in a main scene reached
 * through the real start-up. The tests launch, wait for the main scene, change one condition and
 * then raise focus events on the host loop. The check can end in three ways: the same version
 * leaves the scene alone, another version is stored and reloads the scene, and an unreachable
 * service opens the offline popup. Since the check takes several frames, its end is awaited with
 * RunUntil.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Framework.Shell;

/// <summary>The configuration check when the app regains focus, in a main scene reached by the real start-up.</summary>
public class GameFocusTests
{
    [Fact]
    public async Task A_rewarded_advert_skips_one_check_and_the_next_focus_gain_checks_again()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), h.Status);
        var game = Game.Instance!;

        // The skip is used up by one focus gain: the first loss and gain below load nothing, the
        // second pair loads the configuration once.
        game.DontCheckConfig();
        h.Host.Loop.NotifyFocus(false);
        h.Host.Loop.NotifyFocus(true);
        h.RunFrames(5);
        Assert.Equal(0, h.LogCount("Loading Config"));

        h.Host.Loop.NotifyFocus(false);
        h.Host.Loop.NotifyFocus(true);
        Assert.Equal(1, h.LogCount("Loading Config"));
        // The hidden spinner marks the end of the check; only then does an unchanged Game instance
        // prove that no reload followed.
        Assert.True(h.RunUntil(() => !game.popUpManager!.lodingSpinner!.IsShown));
        Assert.Same(game, Game.Instance);
        Assert.False(game.popUpManager!.offlinePopUp!.IsOpen);
    }

    [Fact]
    public async Task A_check_that_chooses_another_version_stores_it_and_reloads_the_main_scene()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), h.Status);
        var first = Game.Instance!;
        var save = GameData.Instance!.SaveData;
        // the version in use differs from the one the service now chooses
        GameConfig.Instance!.ConfigData.ChangeVersion(new GameVersion(0, 1, 9));

        h.Host.Loop.NotifyFocus(true);

        // Instance can be null while the scenes are swapped, so a new, non-null one is awaited.
        Assert.True(h.RunUntil(() => Game.Instance != null && !ReferenceEquals(Game.Instance, first)), "the main scene was not reloaded");
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, h.LogCount("Handle Config Updated"));
        Assert.Equal(new GameVersion(0, 1, 0), GameConfig.Instance!.ConfigData.version);
        // The reload keeps the very same save object, not an equal copy, so progress held in
        // memory survives it.
        Assert.Same(save, GameData.Instance!.SaveData);
        Assert.Same(Game.Instance, BackKey.Current);
    }

    [Fact]
    public async Task A_check_without_the_services_shows_the_offline_popup_whose_button_quits()
    {
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        Assert.True(h.RunUntil(() => h.InMainScene), h.Status);
        var game = Game.Instance!;
        // The addresses are changed only after the launch, because the start-up itself needs the
        // services to answer.
        h.ConfigClient.SetBaseAddresses(StartupHarness.Unreachable, StartupHarness.Unreachable + "/cdn");

        h.Host.Loop.NotifyFocus(true);

        var offline = game.popUpManager!.offlinePopUp!;
        Assert.True(h.RunUntil(() => offline.IsOpen));
        Assert.Equal(UiText.Localize(GameText.MissingConfigKey) + UiText.Localize(GameText.CheckConnectionKey), offline.text_text!.Text);
        Assert.False(game.popUpManager.lodingSpinner!.IsShown);
        h.Click(offline.button_confirm!);
        Assert.True(h.Host.Loop.QuitRequested);
    }
}
