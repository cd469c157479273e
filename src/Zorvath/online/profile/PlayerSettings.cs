using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online.Social;

namespace Zorvath.Online;

/// <summary>
/// The profile settings panel's controller: the generated name and picture from the reels, the frame list, where
/// name and picture come from, the account id and PIN, and the change to another account. Every profile change is
/// uploaded as the account's profile, told to the profile widgets and, while the panel is shown, published.
/// </summary>
public class PlayerSettings : Component
{
    public const string CheckConnectionKey = GameData.CheckConnectionKey;
    public const string BackendCheckConnectionKey = "backend_checkconnection";
    public const string PopupCheckConnectionKey = GameText.CheckConnectionKey;
    public const string BackendConnectionHeaderKey = GameText.BackendConnectionHeaderKey;
    public const string ChangeAccountDescriptionKey = "profile_popup_changeaccount_description";
    public const string ChangeAccountHeaderKey = PlayerSocialMediaLogin.HeaderProfileChangeAccount;
    public const string ChangeAccountConfirmKey = ProfileSettingsViewBuilder.ChangeAccountKey;
    public const string ChangeAccountSuccessKey = PlayerSocialMediaLogin.ChangeAccountSuccess;
    public const string ChangeAccountFailKey = PlayerSocialMediaLogin.ChangeAccountFail;
    public const string ErrorHeaderKey = GameText.ErrorHeaderKey;
    public const string UploadFailedLine = "Failed updating profile";
    public const string UploadContext = "Uploading the profile";

    /// <summary>A typed id or PIN is cut to this many characters.</summary>
    public const int MaxCredentialLength = 64;

    public ProfileSettingsView? view;
    public Backend? backend;
    public LoginManager? loginManager;
    public FrameSelection? frames;
    public ProfileScroller? scroller;
    public ProfileRessources? imageHolder;
    public PlayerSocialMediaLogin? socialMediaLogin;
    public Game? game;
    public bool pinChanged;
    public bool idChanged;
    public string newId = "";
    public string newPin = "";
    public PopUpManager? popUps;

    /// <summary>The spinner shown during the time check; the popup manager's unless set.</summary>
    public LoadingPanel? spinner;

    /// <summary>Raised after every change of the profile.</summary>
    public event Action? onPlayerProfileChanged;

    /// <summary>The close callback; the shell routes it to the map.</summary>
    public Action? onExit;

    public SocialMediaView? socialMediaView;
    public FacebookLogin? facebookLogin;
    public GooglePlayLogin? googlePlayLogin;
    public GameData? gameData;
    public PublicDataAdapter? publicData;

    /// <summary>Whether the game is still in the profile settings state; the shell's state unless set (tests).</summary>
    public Func<bool>? inSettingsState;

    /// <summary>Reloads the main scene after an account change; the shell's unless set (tests).</summary>
    public Func<Task>? reloadScene;

    /// <summary>The info popup; looked up when shown, so that the popup after a scene reload is the new scene's.</summary>
    public Func<PopUp?> infoPopUp = () => PopUpManager.Instance?.infoPopUp;

    public PlayerSocialMediaLogin? socialLogin => socialMediaLogin;

    /// <summary>Whether the view is open.</summary>
    public bool visible => view?.IsShown == true;

    private bool setUp;
    private bool publishing;
    private int shows;
    private IBackKeyStack? pushedOn;
    private Action? exitAction;
    private Task? uploads;
    private bool uploadWaiting;
    private Task? changing;

    /// <summary>The Exit action as it sits on the back-key stack.</summary>
    public Action ExitAction => exitAction ??= Exit;

    /// <summary>Completes when no profile upload is in flight or waiting (tests).</summary>
    public Task UploadsIdle => uploads ?? Task.CompletedTask;

    /// <summary>The running account change, if any (tests).</summary>
    public Task AccountChange => changing ?? Task.CompletedTask;

    /// <summary>Whether the profile is published with each change (while shown).</summary>
    public bool IsPublishing => publishing;

    private GameData? Data => gameData ?? GameData.Instance;

    private PlayerData? Player => Data?.SaveData?.player ?? imageHolder?.OwnPlayer;

    private string AccountId => Data?.LoginId() ?? LoginManager.Id;

    private Backend? Client => backend ??= (game ?? Game.Instance)?.backend;

    protected override void Awake()
    {
        game ??= Game.Instance;
        BuildSocialBlock();
    }

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        PopExit();
        if (socialMediaLogin != null)
        {
            socialMediaLogin.onSignInChanged -= ToggleProfilePreference;
            socialMediaLogin.onSocialMediaLoggedOut -= ResetExternalProfileImage;
        }
    }

    /// <summary>Builds and wires the panel's parts once, before it is first shown.</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        game ??= Game.Instance;
        popUps ??= game?.popUpManager ?? PopUpManager.Instance;
        imageHolder ??= game?.profileResources;
        if (imageHolder != null)
        {
            // a social network choice shows the signed-in user's picture, asked for by its id
            imageHolder.socialSignedIn ??= () => FacebookService.Instance?.IsSignedIn == true;
            imageHolder.socialPicture ??= FacebookUser.LoadFacebookProfilePic;
        }
        if (scroller == null && view?.reelsArea != null && view.framesArea != null && imageHolder != null)
        {
            (scroller, frames) = ProfileReelsBuilder.Build(view.reelsArea, view.framesArea, imageHolder);
            ProfileSettingsViewBuilder.DressFrameList(frames);
            ProfileSettingsViewBuilder.DressReels(view.reelsArea);
        }
        scroller?.Initialize();
        socialMediaLogin?.Initialize();
        loginManager ??= LoginManager.Instance;

        if (view != null)
        {
            view.inputField_id?.OnValueChanged.AddListener(OnIDFieldChanged);
            view.inputField_pin?.OnValueChanged.AddListener(OnPinFieldChanged);
            view.exitButton?.OnClick.AddListener(Exit);
            if (view.changeAccount != null)
            {
                view.changeAccount.Interactable = false;
                view.changeAccount.OnClick.AddListener(OnChangeAccount);
            }
            // each source's button shows only while that source is chosen
            view.openFrames?.OnClick.AddListener(() => OpenFrameSelection(true));
            view.openFacebookFrames?.OnClick.AddListener(() => OpenFrameSelection(false));
            view.openGoogleFrames?.OnClick.AddListener(() => OpenFrameSelection(false));
            view.internUserInfo?.OnValueChanged.AddListener(_ => SetProfilePreference(0));
            view.facebookUserInfo?.OnValueChanged.AddListener(_ => SetProfilePreference(1));
            view.googlePlayUserInfo?.OnValueChanged.AddListener(_ => SetProfilePreference(2));
        }
        ListenToSocialLogin();
        view?.LoadIdandPin(LoginManager.Id, LoginManager.Pin);
        LoadPlayerProfile();
        _ = InitializeFrames();
        ToggleProfilePreference();
        Hide();
    }

    private async Task InitializeFrames()
    {
        if (frames == null) return;
        try
        {
            await frames.Initialize();
            frames.OnNewFrame.AddListener(onNewFrame);
        }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, "Building the frame list");
        }
    }

    // the social component starts its listeners afresh when it is initialised, so they are added again on each show
    private void ListenToSocialLogin()
    {
        if (socialMediaLogin == null) return;
        socialMediaLogin.onSignInChanged -= ToggleProfilePreference;
        socialMediaLogin.onSignInChanged += ToggleProfilePreference;
        socialMediaLogin.onSocialMediaLoggedOut -= ResetExternalProfileImage;
        socialMediaLogin.onSocialMediaLoggedOut += ResetExternalProfileImage;
    }

    /// <summary>Snaps the reels to the saved profile; a profile never set gets a random generated one first.</summary>
    public void LoadPlayerProfile()
    {
        if (Player is not { } player) return;
        if (player.firstName == "")
        {
            var first = imageHolder?.GetRandomFirstName() ?? "";
            var second = imageHolder?.GetRandomSecondName() ?? "";
            var picture = imageHolder?.GetRandomAvailablePictureID() ?? ProfileRessources.BuiltInPictureId;
            var frame = imageHolder?.GetRandomAvailableFrameID() ?? ProfileRessources.BuiltInPictureId;
            scroller?.SetProfile(picture, first, second);
            player.firstName = first;
            player.lastName = second;
            player.profilePictureID = picture;
            player.fullplayerName = first + second;
            player.frameID = frame;
            scroller?.SetFrame(imageHolder?.GetFrameWithId(frame));
            // the account id as the save layer knows it; an unknown one leaves the record's
            if (AccountId is { Length: > 0 } account) player.id = account;
            Raise();
            return;
        }
        scroller?.SetProfile(player.profilePictureID, player.firstName, player.lastName);
        scroller?.SetFrame(imageHolder?.GetFrameWithId(player.frameID));
    }

    /// <summary>Switches on the saved source's toggle and shows its frame button; the others go off.</summary>
    public void ToggleProfilePreference()
    {
        if (view != null)
        {
            foreach (var option in new[] { ProfileOptionSelection.Internal, ProfileOptionSelection.Facebook, ProfileOptionSelection.Google })
            {
                var (toggle, button) = view.Source(option);
                toggle?.SetIsOnWithoutNotify(false);
                button?.GameObject.SetActive(false);
            }
            var (chosen, frameButton) = view.Source(SelectedOption);
            chosen?.SetIsOnWithoutNotify(true);
            frameButton?.GameObject.SetActive(true);
        }
        Raise();
    }

    private ProfileOptionSelection SelectedOption =>
        socialMediaLogin?.SelectedProfileOption ?? Player?.selectedProfileOption ?? ProfileOptionSelection.Internal;

    /// <summary>The source toggles call this with 0 (generated), 1 (social network) or 2 (Play Games).</summary>
    public void SetProfilePreference(int option)
    {
        if (!Enum.IsDefined(typeof(ProfileOptionSelection), option))
        {
            Log.Warning("Unknown profile source " + option);
            return;
        }
        var chosen = (ProfileOptionSelection)option;
        if (socialMediaLogin != null) socialMediaLogin.SelectedProfileOption = chosen;
        else if (Player is { } player) player.selectedProfileOption = chosen;
        ToggleProfilePreference();
    }

    private void ResetExternalProfileImage()
    {
        if (Player is { } player) player.externalProfilePictureURL = "";
        Raise();
    }

    /// <summary>Applies a social profile: its picture address and its name, cut to a profile name's length.</summary>
    public void SetSocialProfile(string profilePictureURL, string firstName, string lastName)
    {
        if (Player is not { } player) return;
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
        if (Player is not { } player) return;
        player.facebookAppUserID = IdentityText.IsProviderId(facebookAppUserID) ? facebookAppUserID : "";
        Raise();
    }

    private void OnIDFieldChanged(string id)
    {
        newId = Credential(id);
        idChanged = true;
        if (pinChanged && view?.changeAccount != null) view.changeAccount.Interactable = true;
    }

    private void OnPinFieldChanged(string pin)
    {
        newPin = Credential(pin);
        pinChanged = true;
        if (idChanged && view?.changeAccount != null) view.changeAccount.Interactable = true;
    }

    /// <summary>A typed id or PIN as it is sent: without surrounding blanks, at most <see cref="MaxCredentialLength"/> characters.</summary>
    public static string Credential(string? typed)
    {
        var text = (typed ?? "").Trim();
        if (text.Length <= MaxCredentialLength) return text;
        // a character made of two halves is not cut through
        var cut = char.IsHighSurrogate(text[MaxCredentialLength - 1]) ? MaxCredentialLength - 1 : MaxCredentialLength;
        return text[..cut].TrimEnd();
    }

    /// <summary>
    /// Uploads the profile as the account's. One upload is in flight at a time; one asked for meanwhile sends the
    /// newest profile after it, so an older profile never lands last. Completes when that upload has ended.
    /// </summary>
    public Task UpdateBackendPlayerProfile()
    {
        uploadWaiting = true;
        if (uploads is { IsCompleted: false }) return uploads;
        uploads = RunUploads();
        // most callers do not await it; a failure in it still shows
        EngineLoop.Observe(uploads, UploadContext);
        return uploads;
    }

    private async Task RunUploads()
    {
        while (uploadWaiting)
        {
            uploadWaiting = false;
            if (Client is not { } client || Player is not { } player)
            {
                // a scene without a player backend (an offline test scene) has no account to upload to
                Log.Info("The profile is not uploaded: no player backend client or no player record");
                return;
            }
            UserProfileResponse? reply = null;
            try
            {
                reply = await client.UpdateUserProfile(AccountId, player.fullplayerName, player.profilePictureID);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, UploadContext);
            }
            if (reply is { success: true, profile: not null })
            {
                Log.Info("updated profile successfully");
                continue;
            }
            ShowInfo(Localize(CheckConnectionKey) + " " + Localize(PopupCheckConnectionKey), Localize(BackendConnectionHeaderKey));
            Log.Error(UploadFailedLine);
        }
    }

    private void onNewFrame()
    {
        Raise();
        if (socialMediaView != null && Player is { } player && imageHolder != null) socialMediaView.SetFrame(imageHolder.GetFrameWithId(player.frameID));
    }

    private void OpenFrameSelection(bool optionInternalCharacters)
    {
        scroller?.SetResult(pictureOnly: !optionInternalCharacters);
        socialMediaLogin?.SetNewProfile();
        Raise();
        if (frames == null) return;
        _ = frames.UpdateProfilePictures();
        frames.Open();
    }

    /// <summary>Takes over the reels' choice (only the picture with a social source) and uploads the profile.</summary>
    public void OnClosePanel()
    {
        scroller?.SetResult(pictureOnly: SelectedOption != ProfileOptionSelection.Internal);
        Raise();
        socialMediaLogin?.SetNewProfile();
        _ = UpdateBackendPlayerProfile();
    }

    private void OnChangeAccount()
    {
        var popUp = infoPopUp();
        if (popUp == null)
        {
            Log.Warning("No popup to confirm the account change");
            return;
        }
        popUp.Show(Localize(ChangeAccountDescriptionKey), Localize(ChangeAccountHeaderKey), ConfirmChange, Localize(ChangeAccountConfirmKey),
            popUp.Hide, Localize(GameText.QuitKey), false);
    }

    private void ConfirmChange()
    {
        // a second confirmation while one change runs would log in twice
        if (changing is { IsCompleted: false }) return;
        changing = OnReallyChangeAccountGuarded();
    }

    private async Task OnReallyChangeAccountGuarded()
    {
        try { await OnReallyChangeAccount(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Changing the account"); }
    }

    /// <summary>
    /// Moves the device to the typed account. The current record is saved under the current account first; from
    /// the login until the new account's record is in memory no save is sent; when that record cannot be
    /// downloaded, the previous id and PIN come back and the previous account logs in again.
    /// </summary>
    public async Task OnReallyChangeAccount()
    {
        var id = newId;
        var pin = newPin;
        if (id.Length == 0 || pin.Length == 0)
        {
            // nothing to log in with: the current account is left alone, without a save or a login
            ShowInfo(Localize(ChangeAccountFailKey), Localize(ErrorHeaderKey));
            return;
        }
        var data = Data;
        var manager = loginManager ?? LoginManager.Instance;
        if (manager == null || data == null || !await data.SaveAsync())
        {
            Log.Warning("The account is not changed: the current record could not be saved first");
            ShowInfo(Localize(ChangeAccountFailKey), Localize(ErrorHeaderKey));
            return;
        }
        var previousId = LoginManager.Id;
        var previousPin = LoginManager.Pin;
        var loaded = false;
        using (data.HoldUploads())
        {
            if (!await manager.ChangeAccount(id, pin))
            {
                await manager.Login();
                ShowInfo(Localize(ChangeAccountFailKey), Localize(ErrorHeaderKey));
                return;
            }
            try
            {
                loaded = await data.Load();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Loading the changed account's record");
            }
            if (!loaded)
            {
                if (previousId.Length > 0 && previousPin.Length > 0) LoginManager.Store(previousId, previousPin);
                await manager.Login();
            }
        }
        if (!loaded)
        {
            // the typed id and PIN stay, so the change can be tried again
            view?.LoadIdandPin(LoginManager.Id, LoginManager.Pin);
            if (view?.inputField_id != null) view.inputField_id.SetTextWithoutNotify(id);
            if (view?.inputField_pin != null) view.inputField_pin.SetTextWithoutNotify(pin);
            ShowInfo(Localize(ChangeAccountFailKey), Localize(ErrorHeaderKey));
            return;
        }
        if (view?.changeAccount != null) view.changeAccount.Interactable = false;
        pinChanged = idChanged = false;
        view?.LoadIdandPin(LoginManager.Id, LoginManager.Pin);
        await (reloadScene ?? (() => (game ?? Game.Instance)?.ReloadScene() ?? Task.CompletedTask))();
        ShowInfo(Localize(ChangeAccountSuccessKey), Localize(ChangeAccountHeaderKey));
    }

    /// <summary>Leaves the panel: the fields are emptied and the shell is told.</summary>
    public void Exit()
    {
        view?.LoadIdandPin(LoginManager.Id, LoginManager.Pin);
        try { onExit?.Invoke(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Leaving the profile settings"); }
        PopExit();
    }

    /// <summary>Called on entering the profile settings: the view opens once the player backend answers.</summary>
    public void Show()
    {
        SetUp();
        ListenToSocialLogin();
        var keys = BackKey.Current;
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(ExitAction);
            pushedOn = keys;
        }
        publicData ??= PublicDataAdapter.Instance;
        publishing = true;
        _ = CheckConnectionGuarded(++shows);
    }

    /// <summary>Closes the view and stops publishing the profile's changes.</summary>
    public void Hide()
    {
        SetUp();
        // a time check still under way opens nothing any more
        shows++;
        // an open frame list holds the back key; it goes with the panel
        if (frames is { IsDestroyed: false } list && list.GameObject.ActiveSelf) list.Close();
        view?.Hide();
        publishing = false;
        PopExit();
    }

    private void PopExit()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(ExitAction);
    }

    /// <summary>Asks the player backend for its time and opens the view when it answers.</summary>
    public Task CheckConnection() => CheckConnectionGuarded(shows);

    private async Task CheckConnectionGuarded(int show)
    {
        var shownSpinner = spinner ?? popUps?.lodingSpinner;
        shownSpinner?.Show();
        try
        {
            var client = Client;
            TimeResponse? reply = null;
            if (client != null) reply = await client.GetCurrentServertime();
            // the player may have left meanwhile: then nothing opens
            if (show != shows || !InSettingsState()) return;
            if (reply is { success: true }) view?.Show();
            else ShowInfo(Localize(BackendCheckConnectionKey) + " " + Localize(PopupCheckConnectionKey), Localize(BackendConnectionHeaderKey));
        }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, "Checking the connection for the profile settings");
        }
        finally
        {
            shownSpinner?.Hide();
        }
    }

    private bool InSettingsState() =>
        inSettingsState != null ? inSettingsState() : (game ?? Game.Instance)?.state == Game.State.PROFILESETTINGS;

    /// <summary>Tells every listener that the profile changed.</summary>
    public void ProfileChanged() => Raise();

    // the upload first, then the widgets and other listeners, then the publication while shown
    private void Raise()
    {
        _ = UpdateBackendPlayerProfile();
        var handlers = onPlayerProfileChanged;
        if (handlers != null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action)h)(); }
                catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "onPlayerProfileChanged"); }
            }
        }
        if (!publishing) return;
        try { (publicData ??= PublicDataAdapter.Instance)?.UpdatePublicGameData(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Publishing the profile"); }
    }

    private void ShowInfo(string message, string header)
    {
        var popUp = infoPopUp();
        if (popUp == null)
        {
            Log.Warning("No popup to show " + message);
            return;
        }
        popUp.Show(message, header);
    }

    private static string Localize(string key) => UiText.Localize(key);

    private void BuildSocialBlock()
    {
        if (socialMediaView != null || view?.socialArea is not { } area) return;
        var built = SocialBlockBuilder.Build(area);
        socialMediaView = built.View;
        facebookLogin = GameObject.AddComponent<FacebookLogin>();
        googlePlayLogin = GameObject.AddComponent<GooglePlayLogin>();
        socialMediaLogin = GameObject.AddComponent<PlayerSocialMediaLogin>();
        socialMediaLogin.socialMediaView = socialMediaView;
        socialMediaLogin.playerSettings = this;
        socialMediaLogin.gameData = gameData;
        built.FacebookLogin.OnClick.AddListener(() => facebookLogin.OnLoginButton());
        built.FacebookSignOut.OnClick.AddListener(() => facebookLogin.SignOut());
        built.GoogleLogin.OnClick.AddListener(() => googlePlayLogin.OnLoginButton());
        built.GoogleSignOut.OnClick.AddListener(() => googlePlayLogin.SignOut());
    }
}
