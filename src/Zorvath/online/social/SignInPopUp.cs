/*
 * Runs a modal sign-in screen whose result is a task. Ask opens the screen, resets its fields and
 * starts loading the users; the buttons then lead to SignInPicked, CreateAndSignIn or Cancel. Both
 * sign-in paths go through Attempt, and success and cancelling both end in Finish, which closes
 * the screen and completes the task. The pending task marks the screen as open, and the provider
 * field lets late replies be recognised after it closes.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online.Social;

/// <summary>
/// The stand-in's own sign-in screen: the provider's local users to pick from, a name to create a new one, the
/// password, Sign in, Create and Cancel. Cancel and the back key end it without a user.
/// </summary>
public class SignInPopUp : Component
{
    public const string HeaderFacebookKey = "social_signin_header_fb";
    public const string HeaderPlayGamesKey = "social_signin_header_googleplay";
    public const string PasswordKey = "social_signin_password";
    public const string NewNameKey = "social_signin_newname";
    public const string SignInKey = "social_signin_button";
    public const string CreateKey = "social_signin_create";
    public const string CancelKey = "social_signin_cancel";
    public const string NoUsersKey = "social_signin_nousers";
    public const string FailedKey = "social_signin_failed";
    public const string InvalidKey = "social_signin_invalid";
    public const int MaxNameLength = 100;

    public PopUpTransition? transition;
    public Label? header;
    public Label? message;
    /// <summary>
    /// The user arrays share one index: entry i of each belongs to users[i]. There must be at least
    /// as many labels as buttons, since ShowUsers loops over the buttons.
    /// </summary>
    public Button[] userButtons = Array.Empty<Button>();
    public Label[] userLabels = Array.Empty<Label>();
    public Image[] userBacks = Array.Empty<Image>();
    public InputField? nameField;
    public InputField? passwordField;
    public Button? signInButton;
    public Button? createButton;
    public Button? cancelButton;

    private static readonly Color Picked = Color.FromBytes(255, 200, 90);
    private static readonly Color Unpicked = Color.FromBytes(120, 110, 170);

    private IdentityProviderClient? provider;
    private TaskCompletionSource<IdentitySignIn?>? pending;
    private IReadOnlyList<IdentityUser> users = Array.Empty<IdentityUser>();
    /// <summary>
    /// Index into users, or -1 while none is picked.
    /// </summary>
    private int picked = -1;
    private bool busy;
    /// <summary>
    /// Kept so that Finish pops the same action that Ask pushed.
    /// </summary>
    private Action? backAction;

    public bool IsOpen => pending != null;

    /// <summary>The users shown, in the provider's order.</summary>
    public IReadOnlyList<IdentityUser> Users => users;

    public int PickedIndex => picked;

    protected override void Awake()
    {
        for (var i = 0; i < userButtons.Length; i++)
        {
            // The lambda captures the variable, not its value; without this copy each button would
            // pass the final i, which is past the last user.
            var index = i;
            userButtons[i].OnClick.AddListener(() => Pick(index));
        }
        signInButton?.OnClick.AddListener(() => EngineLoop.Observe(SignInPicked(), "SignInPopUp.SignIn"));
        createButton?.OnClick.AddListener(() => EngineLoop.Observe(CreateAndSignIn(), "SignInPopUp.Create"));
        cancelButton?.OnClick.AddListener(Cancel);
    }

    protected override void Update(float deltaTime)
    {
        // the shell's back key runs our action; without a shell (the start scene) the key is read here
        if (IsOpen && BackKey.Current == null && Input.BackPressed) Cancel();
    }

    /// <summary>Opens the screen for the provider's realm; answers the sign-in, or null when cancelled.</summary>
    public Task<IdentitySignIn?> Ask(IdentityProviderClient client)
    {
        // A second call while open joins the running request: it gets the same task, and its
        // client is not used.
        if (pending != null) return pending.Task;
        provider = client;
        pending = new TaskCompletionSource<IdentitySignIn?>();
        if (header != null) header.Text = UiText.Localize(client.Realm == IdentityProviderClient.FacebookRealm ? HeaderFacebookKey : HeaderPlayGamesKey);
        SetMessage("");
        nameField?.SetTextWithoutNotify("");
        passwordField?.SetTextWithoutNotify("");
        UsersLoaded = false;
        // Clears users left from the last opening; false keeps the no-users message away until the
        // list has really loaded.
        ShowUsers(Array.Empty<IdentityUser>(), false);
        GameObject.SetActive(true);
        transition?.Show();
        backAction = Cancel;
        BackKey.Current?.PushBackAction(backAction);
        EngineLoop.Observe(LoadUsers(client), "SignInPopUp.LoadUsers");
        return pending.Task;
    }

    public void Pick(int index)
    {
        // Ignores indexes without a user, so picked stays valid for the current list.
        if (index < 0 || index >= users.Count) return;
        picked = index;
        for (var i = 0; i < userBacks.Length; i++) userBacks[i].Color = i == picked ? Picked : Unpicked;
    }

    public void Cancel() => Finish(null);

    public async Task SignInPicked()
    {
        // The busy check keeps a second press from starting another request while one is running.
        if (busy || provider == null || picked < 0 || picked >= users.Count) return;
        var password = passwordField?.Text ?? "";
        if (!IdentityText.IsPlain(password, IdentityText.MaxPasswordLength) || password.Length == 0)
        {
            SetMessage(UiText.Localize(InvalidKey));
            return;
        }
        await Attempt(p => p.SignInAsync(users[picked].Id, password));
    }

    public async Task CreateAndSignIn()
    {
        if (busy || provider == null) return;
        var name = (nameField?.Text ?? "").Trim();
        var password = passwordField?.Text ?? "";
        if (name.Length == 0 || !IdentityText.IsPlain(name, MaxNameLength) || password.Length == 0 || !IdentityText.IsPlain(password, IdentityText.MaxPasswordLength))
        {
            SetMessage(UiText.Localize(InvalidKey));
            return;
        }
        // Splits at the first space: "Ann Lee Poe" gives "Ann" and "Lee Poe", while "Ann" alone
        // gives an empty last name. Trim removes further spaces between the parts.
        var space = name.IndexOf(' ');
        var first = space < 0 ? name : name[..space];
        var last = space < 0 ? "" : name[(space + 1)..].Trim();
        await Attempt(async p =>
        {
            // The user must be created first because signing in needs the Id the provider returns.
            var user = await p.CreateUserAsync(name, first, last, name, "", password);
            return await p.SignInAsync(user.Id, password);
        });
    }

    private async Task Attempt(Func<IdentityProviderClient, Task<IdentitySignIn>> call)
    {
        var client = provider!;
        busy = true;
        try
        {
            var signIn = await call(client);
            // Finish sets provider to null, so a reply that arrives after Cancel, with the screen
            // still closed, is dropped.
            if (ReferenceEquals(client, provider)) Finish(signIn);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The stand-in sign-in failed: " + e.Message);
            // The screen stays open after a failure, and the finally block clears busy so that the
            // player can try again.
            SetMessage(UiText.Localize(FailedKey));
        }
        finally
        {
            busy = false;
        }
    }

    private async Task LoadUsers(IdentityProviderClient client)
    {
        try
        {
            var list = await client.ListUsersAsync();
            if (ReferenceEquals(client, provider) && IsOpen) ShowUsers(list, true);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("The stand-in's users could not be listed: " + e.Message);
            if (ReferenceEquals(client, provider) && IsOpen)
            {
                // A failed listing counts as loaded too, so UsersLoaded means the attempt has
                // ended, not that users are shown.
                UsersLoaded = true;
                SetMessage(UiText.Localize(FailedKey));
            }
        }
    }

    /// <summary>Whether the provider's user list has arrived since the screen opened.</summary>
    public bool UsersLoaded { get; private set; }

    private void ShowUsers(IReadOnlyList<IdentityUser> list, bool loaded)
    {
        UsersLoaded = loaded;
        // Shows no more users than there are buttons: with 4 buttons and 6 users, the first 4
        // appear and can be picked.
        users = list.Take(userButtons.Length).ToList();
        for (var i = 0; i < userButtons.Length; i++)
        {
            var shown = i < users.Count;
            userButtons[i].GameObject.SetActive(shown);
            // An empty display name falls back to Name, and the text is escaped so that markup in
            // a name is not applied.
            if (shown) userLabels[i].Text = RichText.Escape(OtherPlayerProfile.Name(users[i].DisplayName.Length > 0 ? users[i].DisplayName : users[i].Name));
        }
        picked = -1;
        // Preselects the first user, so Sign in works without a tap on the list.
        if (users.Count > 0) Pick(0);
        else if (loaded) SetMessage(UiText.Localize(NoUsersKey));
    }

    private void SetMessage(string text)
    {
        if (message != null) message.Text = text;
    }

    private void Finish(IdentitySignIn? result)
    {
        var done = pending;
        // Only the first call after opening gets past this check, so a cancel and a late sign-in
        // cannot both complete the task.
        if (done == null) return;
        pending = null;
        provider = null;
        if (backAction != null) BackKey.Current?.PopBackAction(backAction);
        backAction = null;
        if (transition != null && transition.isOpen) transition.Hide();
        else GameObject.SetActive(false);
        // Comes last because the awaiting code may run inside this call; it then finds the screen
        // closed and can call Ask again.
        done.TrySetResult(result);
    }
}
