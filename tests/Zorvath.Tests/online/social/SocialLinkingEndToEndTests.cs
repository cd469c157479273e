using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Testing;

namespace Zorvath.Tests.Online.Social;

public sealed class SocialLinkingEndToEndTests
{
    private const string Row7 = PlayerSocialMediaLogin.FacebookSuccess;
    private const string Row8 = PlayerSocialMediaLogin.GoogleSuccess;
    private const string Row3 = PlayerSocialMediaLogin.FacebookLoadOld;
    private const string Row4 = PlayerSocialMediaLogin.GoogleLoadOld;
    private const string Row12And13 = PlayerSocialMediaLogin.ChangeAccountSuccess;

    [Fact]
    public async Task A_social_user_connected_on_one_device_loads_that_account_on_another_and_its_next_start_logs_in_to_it()
    {
        await using var h = await SocialGameHarness.StartAsync();

        // device A: a new account; a local user of each service is created, signed in and connected
        h.LaunchToMap("a");
        var accountA = LoginManager.Id;
        var pinA = LoginManager.Pin;
        h.OpenSignIn(facebook: true);
        h.CreateAndSignIn("Mara Lind", "secret-fb");
        Assert.True(h.RunUntil(() => h.InfoShows(Row7)), "row 7 did not show: " + h.Info.text_text!.Text);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderSocial), h.Info.text_header!.Text);
        var fbUser = SocialPlatform.FacebookAccount!.User!.Id;
        Assert.Equal(fbUser, LoginPreferences.GetString(LoginManager.FacebookIdKey));
        Assert.Equal("Mara", h.Settings.socialMediaView!.facebookView.userName!.Text);
        h.Click(h.Info.button_close!);

        h.OpenSignIn(facebook: false);
        h.CreateAndSignIn("Tomas Brandt", "secret-gp");
        Assert.True(h.RunUntil(() => h.InfoShows(Row8)), "row 8 did not show: " + h.Info.text_text!.Text);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderChangeAccount), h.Info.text_header!.Text);
        var gpUser = SocialPlatform.PlayGamesAccount!.User!.Id;
        Assert.Equal(gpUser, LoginPreferences.GetString(LoginManager.GooglePlayIdKey));
        Assert.Equal(accountA, LoginManager.Id);
        h.Click(h.Info.button_close!);
        // a mark in account A's record, to know it again on the other device
        Zorvath.Framework.Save.GameData.Instance!.SaveData!.player.experience = 4242;
        var saved = Zorvath.Framework.Save.GameData.Instance.SaveAsync();
        Assert.True(h.RunUntil(() => saved.IsCompleted));
        Assert.True(await saved);

        // device B: its own new account; the same social network user finds account A and loads it
        h.LaunchToMap("b");
        var accountB = LoginManager.Id;
        Assert.NotEqual(accountA, accountB);
        h.OpenSignIn(facebook: true);
        h.PickAndSignIn("Mara Lind", "secret-fb");
        Assert.True(h.RunUntil(() => h.InfoShows(Row3)), "row 3 did not show: " + h.Info.text_text!.Text);
        h.Click(h.Info.button_confirm!);
        Assert.True(h.RunUntil(() => h.InfoShows(Row12And13)), "row 12 did not show: " + h.Info.text_text!.Text);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderProfileChangeAccount), h.Info.text_header!.Text);
        Assert.Equal(accountA, LoginManager.Id);
        Assert.Equal(pinA, LoginManager.Pin);
        Assert.Equal(fbUser, LoginPreferences.GetString(LoginManager.FacebookIdKey));
        Assert.Equal(4242, Zorvath.Framework.Save.GameData.Instance!.SaveData!.player.experience);
        h.Click(h.Info.button_close!);

        // the Play Games user is tied to account A as well: its load reaches the same account (row 13)
        h.OpenSignIn(facebook: false);
        h.PickAndSignIn("Tomas Brandt", "secret-gp");
        Assert.True(h.RunUntil(() => h.InfoShows(Row4)), "row 4 did not show: " + h.Info.text_text!.Text);
        h.Click(h.Info.button_confirm!);
        Assert.True(h.RunUntil(() => h.InfoShows(Row12And13)), "row 13 did not show: " + h.Info.text_text!.Text);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderChangeAccount), h.Info.text_header!.Text);
        Assert.Equal(gpUser, LoginPreferences.GetString(LoginManager.GooglePlayIdKey));
        Assert.Equal(accountA, LoginManager.Id);

        // device B's next start: account A's id and PIN log in, and both services sign in silently from kept sessions
        h.Launch("b");
        Assert.True(h.RunUntil(() => h.InMainScene), "the next start did not reach the main scene");
        Assert.Equal(accountA, LoginManager.Id);
        Assert.DoesNotContain(h.Logs.Entries, e => e.Message.Contains("CreateUser", StringComparison.Ordinal));
        Assert.True(h.RunUntil(() => h.Settings.socialMediaView!.facebookView.loggedIn!.ActiveSelf && h.Settings.socialMediaView.googlePlayView.loggedIn!.ActiveSelf),
            "the kept sessions did not sign in");
        Assert.Null(h.SignIn);
        Assert.Equal("Mara", h.Settings.socialMediaView!.facebookView.userName!.Text);
        Assert.Equal("Tomas Brandt", h.Settings.socialMediaView.googlePlayView.userName!.Text);
        // the tied users are known on this device: no exists-check, no popup
        h.RunFrames(60);
        Assert.False(h.Info.IsOpen);
    }
}
