/*
 * Runs the whole main scene in a harness and plays the profile state and the developer key through
 * it. Start prepares the player's record, starts the game and replaces the rank lookup with a task
 * that the test completes by hand, so the test decides whether the rank comes before or after a
 * change of state. Run then moves the scene on for some seconds, and the checks come after it,
 * since popups, spinner and key presses take effect while the scene runs.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Online.Profile.Cards;

/// <summary>The main scene: the profile state opens the own popup after its rank, and the developer key opens a bot's card.</summary>
public sealed class ProfileSceneTests : IDisposable
{
    private readonly MainSceneHarness scene = new(0.02f, new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Not readonly, because a completion source can be completed only once: each further opening
    /// of the profile needs a new one.
    /// </summary>
    private TaskCompletionSource<int> rank = new();

    public void Dispose() => scene.Dispose();

    private Game Start(bool dev = false)
    {
        var record = MainSceneHarness.Record();
        record.player.level = 3;
        // The opening tag is in the first name and the closing tag in the last, so the parts
        // become complete markup only when they are joined. The name must still be shown as typed.
        record.player.firstName = "<b>Me";
        record.player.lastName = "</b>";
        record.player.fullplayerName = "<b>Me</b>";
        // The lambda reads the field when the game asks for the rank, so a source put there later
        // is used without starting the scene again.
        return scene.Start(record, dev, game => game.playerProfile!.playerRank = () => rank.Task);
    }

    private void Run(float seconds) => scene.Run(seconds);

    [Fact]
    public void The_profile_state_opens_the_own_popup_only_if_it_lasts_until_the_rank_arrives()
    {
        var game = Start();
        var own = game.playerProfile!;
        var spinner = game.popUpManager!.lodingSpinner!;

        game.ChangeState(Game.State.PLAYERPROFILE);
        Run(0.1f);
        Assert.True(spinner.IsShown);
        // The state is left while the rank is still outstanding. When it arrives after that, the
        // popup must stay closed, the spinner must be gone and no back action may remain on the
        // stack.
        game.ChangeState(Game.State.MAIN);
        rank.SetResult(4);
        Run(0.5f);
        Assert.False(own.IsShown);
        Assert.False(spinner.IsShown);
        Assert.Empty(game.BackActions);

        rank = new TaskCompletionSource<int>();
        game.ChangeState(Game.State.PLAYERPROFILE);
        rank.SetResult(1234);
        Run(0.5f);
        Assert.True(own.IsShown);
        // The own popup writes the rank without grouping, unlike the card of another player.
        Assert.Equal("1234", own.text_rankInLeague!.Text);
        Assert.Equal("3", own.text_playerLevel!.Text);
        Assert.Single(game.BackActions);
        // the own name shows through the profile widget, as it does on the map
        Assert.Equal("<b>Me</b>", RichText.StripTags(own.profileWidget!.text_playerName!.Text));
        var onMap = game.overworld!.GameObject.GetComponentsInChildren<SetProfileInformation>(includeInactive: true);
        Assert.Equal("<b>Me</b>", RichText.StripTags(Assert.Single(onMap).text_playerName!.Text));

        // the back key leaves the profile for the map
        scene.Host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.Equal(Game.State.MAIN, game.state);
        Assert.False(own.IsShown);
        Assert.Empty(game.BackActions);

        // the map's profile plate opens the profile again
        rank = new TaskCompletionSource<int>();
        // Completed before the click, so the rank is already there when the profile state asks for
        // it.
        rank.SetResult(5);
        Assert.Single(onMap).GameObject.GetComponentInParent<Button>()!.OnClick.Invoke();
        Run(0.5f);
        Assert.Equal(Game.State.PLAYERPROFILE, game.state);
        Assert.True(own.IsShown);
    }

    /// <summary>
    /// Both rows press the same key, and only the developer flag given to Start differs. Without it
    /// the card must stay closed, and the test ends there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_key_opens_a_bot_s_card_only_with_the_developer_tools(bool dev)
    {
        var game = Start(dev);
        var card = game.popUpManager!.playerInfoPopUp!;
        scene.Host.PressKey(PlayerCardDevKey.OpenKey);
        Run(0.5f);
        Assert.Equal(dev, card.IsShown);
        if (!dev) return;
        Assert.Equal(Zorvath.Framework.Shell.PopUpManager.BotRank.ToString(), card.text_rankInLeague!.Text);
        Assert.Equal("3", card.text_playerLevel!.Text);
        // the card finds the scene's league, level table and pictures though it wakes only when it opens
        var step = GameConfig.Instance!.ConfigData.player!.levels[3].DeltaXp;
        // Guards the next check: with a step of 0 the expected text would also fit a card that had
        // found no level table.
        Assert.True(step > 0);
        Assert.Equal(string.Format(PlayerInformation.ExperienceFormat, 0, step), card.text_experiencePoints!.Text);
        Assert.NotNull(card.image_league!.Sprite);
        Assert.NotNull(card.image_playerProfilePicture!.Sprite);
        Assert.NotNull(card.image_playerFrame!.Sprite);
    }
}
