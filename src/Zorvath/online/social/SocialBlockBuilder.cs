/*
 * Creates the block's objects, fills the fields of a SocialMediaView and its two SocialViews with
 * them, and leaves the block in its signed-out state. Build makes the view first, because Row
 * writes into the SocialView objects that the view already owns. The reset calls come last, since
 * they do nothing while those fields are empty. No click handlers are attached here; the buttons
 * go back to the caller in Built.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online.Social;

/// <summary>Lays out the social block at the top of a panel body: a row per service with its login controls.</summary>
public static class SocialBlockBuilder
{
    public const string SignedInKey = "social_block_signedin";
    public const string SignedOutKey = "social_block_signedout";
    public const string FacebookKey = "social_block_facebook";
    public const string PlayGamesKey = "social_block_googleplay";
    public const string LoginKey = "social_block_login";
    public const string SignOutKey = "social_block_signout";
    /// <summary>
    /// The frame a row starts with; SocialView.SetFrame replaces it later.
    /// </summary>
    public const string FrameArt = ProfileRessources.FramePrefix + "0";

    private static readonly Vector2 BlockSize = new(940, 760);
    private static readonly Vector2 RowSize = new(900, 300);
    private static readonly Vector2 StatusSize = new(900, 80);
    private static readonly Vector2 AvatarSize = new(200, 200);
    private static readonly Vector2 ButtonSize = new(320, 120);
    private static readonly Vector2 SignOutSize = new(280, 100);
    private static readonly Color RowColor = Color.FromBytes(72, 62, 118);
    private const float TitleFont = 48f;
    private const float NameFont = 52f;
    private const float ButtonFont = 44f;

    /// <summary>The built block, and each service's login and sign-out buttons.</summary>
    public sealed record Built(SocialMediaView View, Button FacebookLogin, Button FacebookSignOut, Button GoogleLogin, Button GoogleSignOut);

    public static Built Build(Transform body)
    {
        var block = ShellUi.Element("SocialBlock", body);
        ShellUi.Place(block.Transform, new Vector2(0.5f, 0), Vector2.Zero, BlockSize);
        var view = block.AddComponent<SocialMediaView>();

        var signedIn = ShellUi.Localized(ShellUi.Text("SignedIn", block.Transform, 44, ShellUi.HeaderColor), SignedInKey);
        ShellUi.Place(signedIn.Transform, new Vector2(0.5f, 0), new Vector2(0, 40), StatusSize);
        var signedOut = ShellUi.Localized(ShellUi.Text("SignedOut", block.Transform, 44, ShellUi.TextColor), SignedOutKey);
        // Shares the spot of the signed-in text, which works because ToggleLogin shows one of the
        // two and hides the other.
        ShellUi.Place(signedOut.Transform, new Vector2(0.5f, 0), new Vector2(0, 40), StatusSize);
        view.loggedIn = signedIn.GameObject;
        view.loggedOut = signedOut.GameObject;

        // The offsets 250 and 580 lie 330 apart: a row height of 300 plus a gap of 30.
        var (fbLogin, fbOut) = Row(block.Transform, "Facebook", FacebookKey, 250, view.facebookView);
        var (gLogin, gOut) = Row(block.Transform, "GooglePlay", PlayGamesKey, 580, view.googlePlayView);
        // Has to follow Row and the two assignments above: Logout returns early while a service's
        // loggedIn is null, and ToggleLogin does the same for the view's. Run sooner, the
        // signed-in and signed-out parts would all stay visible together.
        view.facebookView.Logout();
        view.googlePlayView.Logout();
        view.DeactivateSocialMedia();
        return new Built(view, fbLogin, fbOut, gLogin, gOut);
    }

    private static (Button Login, Button SignOut) Row(Transform block, string name, string titleKey, float y, SocialView social)
    {
        var row = ShellUi.Stretched(name, block, RowColor);
        ShellUi.Place(row.Transform, new Vector2(0.5f, 0), new Vector2(0, y), RowSize);
        // Hangs on the row itself, not on the LoggedIn container, so the service's title stays
        // visible in both states.
        var title = ShellUi.Localized(ShellUi.Text("Title", row.Transform, TitleFont, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold), titleKey);
        ShellUi.Place(title.Transform, new Vector2(0, 0), new Vector2(270, 30), new Vector2(400, 70));

        var (login, loginLabel) = ShellUi.TextButton("LoginButton", row.Transform, ShellUi.ButtonArt, ButtonFont);
        ShellUi.Localized(loginLabel, LoginKey);
        ShellUi.Place(login.Transform, new Vector2(1, 0.5f), new Vector2(-30, 0), ButtonSize);

        var signedIn = ShellUi.Element("LoggedIn", row.Transform);
        // Fills the row, so the anchors of the children below refer to the row's edges, and
        // switching this one object shows or hides picture, frame, name and sign-out button
        // together.
        signedIn.Transform.Stretch();
        var avatar = ShellUi.Element("SocialAvatar", signedIn.Transform).AddComponent<Image>();
        avatar.PreserveAspect = true;
        ShellUi.Place(avatar.Transform, new Vector2(0, 0.5f), new Vector2(40, 0), AvatarSize);
        var frame = ShellUi.Element("SocialFrame", signedIn.Transform).AddComponent<Image>();
        // Has is asked before Get so that missing art leaves the frame without a sprite and the
        // block still gets built.
        if (Zorvath.Framework.Widgets.GameArt.Has(FrameArt)) frame.Sprite = Zorvath.Framework.Widgets.GameArt.Get(FrameArt);
        frame.PreserveAspect = true;
        // The frame lies over the picture and is decoration only, so it must not take pointer
        // input.
        frame.RaycastTarget = false;
        // 30 larger than the picture in both directions and starting 15 further left (25 against
        // 40), so it stands out 15 on each side.
        ShellUi.Place(frame.Transform, new Vector2(0, 0.5f), new Vector2(25, 0), AvatarSize + new Vector2(30, 30));
        var userName = ShellUi.Text("UserName", signedIn.Transform, NameFont, Color.White, TextAlignment.MiddleLeft);
        // Ends at 270 + 320 = 590, just where the sign-out button begins: 900 - 30 - 280 = 590.
        // Widening either one makes them overlap.
        ShellUi.Place(userName.Transform, new Vector2(0, 0), new Vector2(270, 110), new Vector2(320, 80));
        var (signOut, signOutLabel) = ShellUi.TextButton("SignOutButton", signedIn.Transform, ShellUi.SecondButtonArt, ButtonFont);
        ShellUi.Localized(signOutLabel, SignOutKey);
        ShellUi.Place(signOut.Transform, new Vector2(1, 1), new Vector2(-30, -30), SignOutSize);

        social.avatar = avatar;
        social.frame = frame;
        social.userName = userName;
        social.loginButton = login.GameObject;
        social.loggedIn = signedIn;
        // The same button is also in loginButton; Login and Logout set both to the same state, so
        // the double entry does no more than repeat the call.
        social.loginButtons.Add(login.GameObject);
        return (login, signOut);
    }
}
