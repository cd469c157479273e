/*
 * Switches one service between its signed-in and signed-out look by showing and hiding objects
 * that SocialBlockBuilder assigns. Login and Logout mirror each other over the lists, the single
 * pair and the optional second pair. It holds no sign-in state of its own, so repeating a call is
 * harmless.
 */
using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>One service's part of the social block: the user's picture, name and frame, and its login controls.</summary>
public sealed class SocialView
{
    public Image? avatar;
    public Image? frame;
    public Label? userName;
    public List<GameObject> loginButtons = new();
    public List<GameObject> loggedInContainers = new();
    public GameObject? loginButton;
    public GameObject? loggedIn;
    /// <summary>
    /// Switched only when loggedIn2 is set too; alone it is left untouched.
    /// </summary>
    public GameObject? loginButton2;
    public GameObject? loggedIn2;

    /// <summary>The name as shown: tags escaped, cut to a profile name's length.</summary>
    public static string ShownName(string? name) => RichText.Escape(OtherPlayerProfile.Name(name));

    public void Login(Sprite? picture, string userName)
    {
        if (avatar != null)
        {
            avatar.Sprite = picture;
            // Without a picture the image is turned off, so no blank area is drawn in its place.
            avatar.Enabled = picture != null;
        }
        if (this.userName != null) this.userName.Text = ShownName(userName);
        foreach (var b in loginButtons) b.SetActive(false);
        foreach (var c in loggedInContainers) c.SetActive(true);
        loggedIn?.SetActive(true);
        loginButton?.SetActive(false);
        if (loggedIn2 != null)
        {
            loggedIn2.SetActive(true);
            loginButton2?.SetActive(false);
        }
    }

    public void Logout()
    {
        // An unassigned loggedIn stops the whole reset, login buttons included, whereas Login
        // carries on with whatever is set. Picture and name keep their last values and are merely
        // hidden with their container.
        if (loggedIn == null) return;
        foreach (var b in loginButtons) b.SetActive(true);
        foreach (var c in loggedInContainers) c.SetActive(false);
        loggedIn.SetActive(false);
        loginButton?.SetActive(true);
        if (loggedIn2 != null)
        {
            loggedIn2.SetActive(false);
            loginButton2?.SetActive(true);
        }
    }

    public void SetFrame(Sprite? picture)
    {
        if (frame != null) frame.Sprite = picture;
    }
}
