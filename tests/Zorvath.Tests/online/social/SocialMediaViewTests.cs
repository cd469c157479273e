/*
 * Checks SocialMediaView, the block that shows who is signed in to the two services, without a
 * window or a network. Build wires a block from bare game objects, the tests call its log-in,
 * log-out and deactivate methods, and the outcome is read from the ActiveSelf flags and the name
 * label. The block's own loggedIn and loggedOut parts are separate from the parts inside each
 * service's view, and the tests watch both levels.
 */
using Zorvath.Engine;
using Zorvath.Online.Social;

namespace Zorvath.Tests.Online.Social;

public sealed class SocialMediaViewTests
{
    /// <summary>
    /// Returns the block with the objects the tests watch. Second is null unless secondPair is
    /// true, in which case the Facebook view also gets loggedIn2 and loginButton2.
    /// </summary>
    private static (SocialMediaView Block, GameObject FbButton, GameObject FbIn, GameObject GpIn, GameObject? Second) Build(bool secondPair)
    {
        var block = new GameObject("block").AddComponent<SocialMediaView>();
        block.loggedIn = new GameObject("in");
        block.loggedOut = new GameObject("out");
        var fbButton = new GameObject("fbLogin");
        var fbIn = new GameObject("fbIn");
        block.facebookView = new SocialView { loginButton = fbButton, loggedIn = fbIn, userName = new GameObject("name").AddComponent<Label>() };
        block.facebookView.loginButtons.Add(fbButton);
        GameObject? second = null;
        if (secondPair)
        {
            second = new GameObject("fbIn2");
            block.facebookView.loggedIn2 = second;
            block.facebookView.loginButton2 = new GameObject("fbLogin2");
        }
        var gpIn = new GameObject("gpIn");
        block.googlePlayView = new SocialView { loginButton = new GameObject("gpLogin"), loggedIn = gpIn };
        return (block, fbButton, fbIn, gpIn, second);
    }

    [Fact]
    public void One_service_signing_out_changes_only_its_view_and_the_block_stays_signed_in()
    {
        var (block, fbButton, fbIn, gpIn, _) = Build(false);
        block.LogInFacebook(null, "Mara");
        block.LogInGoogle(null, "Tomas");
        // With both services signed in, one log-out must leave the block signed in, because Google
        // still is.
        block.LogoutFacebook();
        Assert.True(fbButton.ActiveSelf);
        Assert.False(fbIn.ActiveSelf);
        Assert.True(gpIn.ActiveSelf);
        Assert.True(block.loggedIn!.ActiveSelf);
        Assert.False(block.loggedOut!.ActiveSelf);

        // deactivating swaps only the block's two parts
        block.DeactivateSocialMedia();
        Assert.True(gpIn.ActiveSelf);
        Assert.False(block.loggedIn.ActiveSelf);
        Assert.True(block.loggedOut.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_pair_follows_the_first_only_where_the_view_has_one(bool secondPair)
    {
        var (block, _, _, _, second) = Build(secondPair);
        block.LogInFacebook(null, "Mara");
        // The pattern is false for a null button, so without a second pair this compares false
        // with false, and the same holds after the log-out.
        Assert.Equal(secondPair, block.facebookView.loginButton2 is { ActiveSelf: false });
        if (second != null) Assert.True(second.ActiveSelf);
        block.LogoutFacebook();
        if (second != null) Assert.False(second.ActiveSelf);
        Assert.Equal(secondPair, block.facebookView.loginButton2 is { ActiveSelf: true });
    }

    [Fact]
    public void A_social_name_is_shown_with_its_tags_escaped_and_cut_to_a_profile_name()
    {
        var (block, _, _, _, _) = Build(false);
        block.LogInFacebook(null, "<color=red>Mara</color>\nLind and a very long tail");
        var shown = block.facebookView.userName!.Text;
        Assert.Equal(RichText.Escape(Zorvath.Online.OtherPlayerProfile.Name("<color=red>Mara</color>\nLind and a very long tail")), shown);
        Assert.DoesNotContain("\n", shown);
        // The opening tag is 11 characters long, so this slice would equal it if the tag had come
        // through unescaped.
        Assert.NotEqual("<color=red>", shown[..11]);
    }
}
