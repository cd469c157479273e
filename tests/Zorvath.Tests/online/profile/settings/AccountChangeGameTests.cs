/*
 * Plays the settings panel inside the running game, with the services that the harness starts, and
 * works it by key presses and clicks. A test launches to the map, switches the game to the
 * settings state and waits with RunUntil for a condition before it goes on, because the panel
 * opens and the account changes only over time. Game, LoginManager and GameData are reached
 * through static members, so a later launch or a reload changes what they return, and values
 * needed for a later comparison must be copied first.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Testing;
using Zorvath.Tests.Online.Social;

namespace Zorvath.Tests.Online.Profile.Settings;

/// <summary>The account change through the panel's own controls, in the game against the services.</summary>
public sealed class AccountChangeGameTests
{
    [Fact]
    public async Task The_back_key_and_the_exit_cross_both_lead_back_to_the_map_and_close_the_panel()
    {
        await using var h = await SocialGameHarness.StartAsync();
        h.LaunchToMap("one");
        var game = Game.Instance!;
        // Both ways out run in the same scene, so the second pass also shows that the panel opens
        // again after it was closed by the back key.
        foreach (var useKey in new[] { true, false })
        {
            game.ChangeState(Game.State.PROFILESETTINGS);
            Assert.True(h.RunUntil(() => h.Settings.visible), "the panel did not open");
            Assert.Equal(h.Settings.ExitAction, game.BackActions[^1]);
            if (useKey)
            {
                h.RunFrames(40);
                h.Host.PressKey(Zorvath.Engine.Key.Escape);
                h.RunFrames(2);
            }
            else h.Click(h.Settings.view!.exitButton!);
            Assert.True(h.RunUntil(() => game.state == Game.State.MAIN && !h.Settings.visible), "the panel stayed: " + game.state);
            // An entry left behind would make the next back press on the map act on a panel that
            // is already closed.
            Assert.Empty(game.BackActions);
            Assert.False(h.Settings.IsPublishing);
        }
    }

    [Fact]
    [ExpectsLoggedExceptions]
    public async Task A_wrong_pin_keeps_the_account_and_the_right_one_moves_the_device_to_the_other_account()
    {
        await using var h = await SocialGameHarness.StartAsync();
        h.LaunchToMap("first");
        // Copied now, because the second launch replaces the pair that LoginManager returns. This
        // account is the one the device moves to at the end.
        var (otherId, otherPin) = (LoginManager.Id, LoginManager.Pin);
        var otherName = GameData.Instance!.SaveData!.player.fullplayerName;
        Assert.NotEqual("", otherName);

        h.LaunchToMap("second");
        var ownId = LoginManager.Id;
        Assert.NotEqual(otherId, ownId);
        // Kept to tell by reference whether the scene was reloaded: it must be the same object
        // after the refused PIN and another one after the change.
        var firstScene = Game.Instance!;
        firstScene.ChangeState(Game.State.PROFILESETTINGS);
        Assert.True(h.RunUntil(() => h.Settings.visible), "the panel did not open");
        var view = h.Settings.view!;
        Assert.Equal(ownId, view.text_id!.Text);

        // a wrong PIN: the account stays, the typed fields too
        view.inputField_id!.Text = " " + otherId + " ";
        // Putting text before the right PIN guarantees that the typed one differs from it,
        // whatever PIN the account was given.
        view.inputField_pin!.Text = "WRONG" + otherPin;
        h.Click(view.changeAccount!);
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSettings.ChangeAccountDescriptionKey)), "no question asked");
        h.Click(h.Info.button_confirm!);
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSettings.ChangeAccountFailKey)), "no failure shown: " + h.Info.text_text!.Text);
        Assert.Equal(ownId, LoginManager.Id);
        Assert.Same(firstScene, Game.Instance);
        h.Click(h.Info.button_close!);

        // Only the PIN is typed again. The id is still in its field with the blanks around it, so
        // this attempt also depends on the refusal having kept the fields and on the id being
        // trimmed.
        view.inputField_pin.Text = otherPin;
        h.Click(view.changeAccount!);
        h.Click(h.Info.button_confirm!);
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSettings.ChangeAccountSuccessKey)), "no success shown: " + h.Info.text_text!.Text);
        // the popup belongs to the reloaded scene, which holds the other account's record
        Assert.NotSame(firstScene, Game.Instance);
        Assert.Equal((otherId, otherPin), (LoginManager.Id, LoginManager.Pin));
        Assert.Equal(otherName, GameData.Instance.SaveData!.player.fullplayerName);
        // The panel is looked up through the current game, since the view used above belongs to
        // the scene that was replaced.
        Assert.Equal(otherId, Game.Instance!.profileSettings!.view!.text_id!.Text);
    }
}
