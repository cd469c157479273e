/*
 * Plays the sign-in popup and the profile settings' social block in a running game, with the
 * harness clicking buttons and running frames. Most results arrive with a later frame, so the
 * tests wait with RunUntil for the screen to show them before checking it, the signed-in accounts
 * and the stored preferences. Each test starts its own harness and launches to the map before it
 * opens a sign-in.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Online.Social;

namespace Zorvath.Tests.Online.Social;

/// <summary>The stand-in's sign-in popup and the social block in a running game against the services' provider.</summary>
public sealed class SignInPopUpGameTests
{
    /// <summary>
    /// The two rows pair a service with a way out: Facebook is left by the cancel button, Play
    /// Games by the back key, each with the error text of its own service.
    /// </summary>
    [Theory]
    [InlineData(true, false, PlayerSocialMediaLogin.FacebookLoginFailed)]
    [InlineData(false, true, PlayerSocialMediaLogin.GoogleFail)]
    public async Task Cancel_or_the_back_key_ends_the_sign_in_without_a_user_and_shows_the_service_s_error(bool facebook, bool escape, string row)
    {
        await using var h = await SocialGameHarness.StartAsync();
        h.LaunchToMap("a");
        var account = LoginManager.Id;
        var popUp = h.OpenSignIn(facebook);
        if (escape)
        {
            // The popup runs for a while before the key is pressed, and the frames after it let
            // the game handle the key.
            h.RunFrames(40);
            h.Host.PressKey(Key.Escape);
            h.RunFrames(2);
        }
        else h.Click(popUp.cancelButton!);
        Assert.True(h.RunUntil(() => h.InfoShows(row)), "the sign-in error did not show: " + h.Info.text_text!.Text);
        Assert.False(popUp.IsOpen);
        Assert.Equal(UiText.Localize(PlayerSocialMediaLogin.HeaderSocial), h.Info.text_header!.Text);
        // Nothing of the attempt may remain: no proof, no switched-on preference, no stored id and
        // no change of the game account.
        Assert.Equal("", SocialPlatform.Proof(facebook ? LoginManager.FacebookContext : LoginManager.GooglePlayContext));
        Assert.False(LoginPreference.IsOn(facebook ? LoginPreference.Facebook : LoginPreference.GooglePlay));
        Assert.False(LoginPreferences.HasKey(facebook ? LoginManager.FacebookIdKey : LoginManager.GooglePlayIdKey));
        Assert.Equal(account, LoginManager.Id);
        // the profile settings are still open beneath: the back key went to the popup only
        Assert.True(h.Settings.visible);
    }

    [Fact]
    public async Task A_wrong_password_keeps_the_popup_open_and_a_user_with_control_characters_is_refused()
    {
        await using var h = await SocialGameHarness.StartAsync();
        h.LaunchToMap("a");
        var popUp = h.OpenSignIn(facebook: true);
        // Creates the user the later attempt needs, with a known password. Creating also signs in,
        // so the test has to sign out again before it can open the sign-in once more.
        h.CreateAndSignIn("Ulla Berg", "right-one");
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSocialMediaLogin.FacebookSuccess)));
        h.Click(h.Info.button_close!);
        var row = h.Settings.socialMediaView!.GameObject.Transform.Find("Facebook")!;
        h.Click(row.Find("LoggedIn")!.Find("SignOutButton")!.GameObject.GetComponent<Button>()!);
        Assert.True(h.RunUntil(() => !h.Settings.socialMediaView.facebookView.loggedIn!.ActiveSelf), "sign-out did not show");

        popUp = h.OpenSignIn(facebook: true);
        // The buttons follow the order of Users, so the index found there picks the button. An
        // unlisted user gives -1 and the next line throws.
        var index = popUp.Users.ToList().FindIndex(u => u.DisplayName == "Ulla Berg");
        h.Click(popUp.userButtons[index]);
        popUp.passwordField!.Text = "wrong-one";
        h.Click(popUp.signInButton!);
        Assert.True(h.RunUntil(() => popUp.message!.Text == UiText.Localize(SignInPopUp.FailedKey)));
        Assert.True(popUp.IsOpen);

        // the screen never sends a control character or an empty password
        popUp.nameField!.Text = "Bad\u0007Name";
        // With no password the refusal is checked straight after the click, without running
        // frames, so it has to come from the popup itself and not from a reply.
        popUp.passwordField.Text = "";
        h.Click(popUp.createButton!);
        Assert.Equal(UiText.Localize(SignInPopUp.InvalidKey), popUp.message!.Text);
        // Now only the control character in the name is left as a reason to refuse.
        popUp.passwordField.Text = "pw-long-enough";
        h.Click(popUp.createButton!);
        // The result is ignored on purpose: the popup may close or stay open. What counts is the
        // provider's list, in which no name may hold a control character.
        h.RunUntil(() => !popUp.IsOpen, 600);
        Assert.DoesNotContain(await new IdentityProviderClient(h.ProviderUrl, IdentityProviderClient.FacebookRealm).ListUsersAsync(), u => u.Name.Any(char.IsControl));
        if (popUp.IsOpen) h.Click(popUp.cancelButton!);
        Assert.False(popUp.IsOpen);
    }

    [Fact]
    public async Task Signing_out_both_services_in_the_block_returns_the_profile_source_to_internal_and_forgets_the_sessions()
    {
        await using var h = await SocialGameHarness.StartAsync();
        h.LaunchToMap("a");
        h.OpenSignIn(facebook: true);
        h.CreateAndSignIn("Vera Kolb", "pw-fb");
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSocialMediaLogin.FacebookSuccess)));
        h.Click(h.Info.button_close!);
        h.OpenSignIn(facebook: false);
        h.CreateAndSignIn("Wim Haas", "pw-gp");
        Assert.True(h.RunUntil(() => h.InfoShows(PlayerSocialMediaLogin.GoogleSuccess)));
        h.Click(h.Info.button_close!);
        var social = h.Settings.socialLogin!;
        // Set by hand so that the later switch back to the internal source can be seen.
        social.SelectedProfileOption = ProfileOptionSelection.Facebook;

        // a social network choice shows the signed-in user's picture, fetched by the user's id
        var choice = new ProfilePictureData { facebookAppUserID = SocialPlatform.FacebookAccount!.User!.Id, selectedOptionValue = ProfileOptionSelection.Facebook };
        var picture = Game.Instance!.profileResources!.GetProfilePicture(choice);
        // Frames are run until the download is done, so the await below returns at once instead of
        // holding up the game loop.
        Assert.True(h.RunUntil(() => picture.IsCompleted));
        var sprite = await picture;
        Assert.NotNull(sprite);
        // The texture's name carries the path it was fetched from, which tells a downloaded
        // picture from one built into the game.
        Assert.StartsWith("download /identity/fb/", sprite.Texture.Name);
        var view = h.Settings.socialMediaView!;

        h.Click(view.GameObject.Transform.Find("Facebook")!.Find("LoggedIn")!.Find("SignOutButton")!.GameObject.GetComponent<Button>()!);
        Assert.True(h.RunUntil(() => !view.facebookView.loggedIn!.ActiveSelf));
        // One service is still signed in, so the block keeps its signed-in view and the chosen
        // source stays, even though it names the service that was just left.
        Assert.True(view.loggedIn!.ActiveSelf);
        Assert.Equal(ProfileOptionSelection.Facebook, social.SelectedProfileOption);

        h.Click(view.GameObject.Transform.Find("GooglePlay")!.Find("LoggedIn")!.Find("SignOutButton")!.GameObject.GetComponent<Button>()!);
        // With the second sign-out nobody is left, and only now do the view and the profile source
        // change.
        Assert.True(h.RunUntil(() => !view.loggedIn.ActiveSelf));
        Assert.True(view.loggedOut!.ActiveSelf);
        Assert.Equal(ProfileOptionSelection.Internal, social.SelectedProfileOption);
        Assert.False(LoginPreference.IsOn(LoginPreference.Facebook));
        Assert.False(LoginPreference.IsOn(LoginPreference.GooglePlay));
        // the tie on this device stays; the sessions are gone, so the next start asks again
        Assert.False(string.IsNullOrEmpty(LoginPreferences.GetString(LoginManager.FacebookIdKey)));
        Assert.False(SocialPlatform.FacebookAccount!.HasStoredSession);
        Assert.False(SocialPlatform.PlayGamesAccount!.HasStoredSession);
    }
}
