using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online.Social;

namespace Zorvath.Online;

/// <summary>
/// The profile settings panel; for now a titled view with the social block: each service's login and sign-out
/// controls, the signed-in users, and the social profile applied to the player record.
/// </summary>
public class PlayerSettings : TitledView
{
    public SocialMediaView? socialMediaView;
    public PlayerSocialMediaLogin? socialLogin;
    public FacebookLogin? facebookLogin;
    public GooglePlayLogin? googlePlayLogin;
    public GameData? gameData;

    /// <summary>Raised when the player record's name or picture choice changed.</summary>
    public event Action? onPlayerProfileChanged;

    protected override void Awake()
    {
        base.Awake();
        BuildSocialBlock();
    }

    protected override void Start()
    {
        base.Start();
        // the panel is no longer empty: the placeholder note would cover the social block's controls
        popUpTransition?.panel?.Find("Body")?.Find(ComingLaterNote)?.GameObject.SetActive(false);
        // a social network choice shows the signed-in user's picture, asked for by its id
        if (Game.Instance?.profileResources is { } pictures)
        {
            pictures.socialSignedIn ??= () => FacebookService.Instance?.IsSignedIn == true;
            pictures.socialPicture ??= FacebookUser.LoadFacebookProfilePic;
        }
    }

    /// <summary>The name of the placeholder note the shell puts on views without content.</summary>
    public const string ComingLaterNote = "ComingLater";

    /// <summary>Takes over the choice made in the panel: the chosen social profile is applied.</summary>
    public void OnClosePanel() => socialLogin?.SetNewProfile();

    /// <summary>Applies a social profile: its picture address and its name, cut to a profile name's length.</summary>
    public void SetSocialProfile(string profilePictureURL, string firstName, string lastName)
    {
        if ((gameData ?? GameData.Instance)?.SaveData?.player is not { } player) return;
        var first = OtherPlayerProfile.Name(firstName);
        var last = OtherPlayerProfile.Name(lastName);
        // the whole name is kept within the length a profile name may have; the last name gives way first
        var full = OtherPlayerProfile.Name(first + last);
        if (full != first + last)
        {
            if (full.Length <= first.Length) (first, last) = (full, "");
            else last = full[first.Length..];
        }
        player.firstName = first;
        player.lastName = last;
        player.externalProfilePictureURL = profilePictureURL ?? "";
        player.fullplayerName = first + last;
        Raise();
    }

    public void SetSocialFacebookProfile(string name, string facebookAppUserID)
    {
        SetSocialProfile("", name, "");
        if ((gameData ?? GameData.Instance)?.SaveData?.player is not { } player) return;
        player.facebookAppUserID = IdentityText.IsProviderId(facebookAppUserID) ? facebookAppUserID : "";
        Raise();
    }

    /// <summary>Tells every listener that the profile changed.</summary>
    public void ProfileChanged() => Raise();

    private void Raise()
    {
        var handlers = onPlayerProfileChanged;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onPlayerProfileChanged"); }
        }
    }

    private void BuildSocialBlock()
    {
        if (socialMediaView != null) return;
        var body = popUpTransition?.panel?.Find("Body");
        if (body == null) return;
        var built = SocialBlockBuilder.Build(body);
        socialMediaView = built.View;
        facebookLogin = GameObject.AddComponent<FacebookLogin>();
        googlePlayLogin = GameObject.AddComponent<GooglePlayLogin>();
        socialLogin = GameObject.AddComponent<PlayerSocialMediaLogin>();
        socialLogin.socialMediaView = socialMediaView;
        socialLogin.playerSettings = this;
        socialLogin.gameData = gameData;
        built.FacebookLogin.OnClick.AddListener(() => facebookLogin.OnLoginButton());
        built.FacebookSignOut.OnClick.AddListener(() => facebookLogin.SignOut());
        built.GoogleLogin.OnClick.AddListener(() => googlePlayLogin.OnLoginButton());
        built.GoogleSignOut.OnClick.AddListener(() => googlePlayLogin.SignOut());
    }
}
