/*
 * Puts the Play Games SDK behind one component that other code reaches through a static instance,
 * claimed in Awake and given up in OnDestroy. The void methods start an async task and hand it to
 * EngineLoop.Observe, so their outcome reaches the game through events. Sign-in starts loading the
 * achievement list and sign-out clears it, while the sign-in state, user and proof are read from
 * the SDK on each access.
 */
using Zorvath.Engine;
using Zorvath.Progression.Achievements;

namespace Zorvath.Online.Social;

/// <summary>
/// The Play Games wrapper over the platform's SDK (<see cref="SocialPlatform.PlayGames"/>): sign-in, the user
/// record, achievements by the game's keys, the achievements screen, sign-out and the proof of the sign-in.
/// </summary>
public class GooglePlayService : Component, SocialService, IGooglePlayService
{
    public const string AuthenticationResultLine = "GooglePlay authentication result: {0}";

    private static GooglePlayService? instance;

    public static GooglePlayService? Instance => instance;

    public IPlayGamesSdk? sdk;
    public GooglePlayAchievementTable? table;

    /// <summary>Shows the service's achievements screen; the stand-in's popup unless a test sets one.</summary>
    public Action<IReadOnlyList<IdentityAchievement>>? showAchievements;

    /// <summary>
    /// HashSet.Add returns false for a key it already holds, so an unregistered key that is
    /// reported repeatedly is logged once per component.
    /// </summary>
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Resolved on each access, so an SDK assigned to the field later takes effect at the next
    /// call.
    /// </summary>
    private IPlayGamesSdk Sdk => sdk ?? SocialPlatform.PlayGames;
    private GooglePlayAchievementTable Table => table ?? SocialPlatform.Achievements;

    public event Action<GooglePlayService, bool>? OnSignInStatusChange;
    public event Action<GooglePlayService, GooglePlayUser>? OnUserInfo;
    public event Action<GooglePlayService>? OnSignInError;
    public event Action<GooglePlayService, string, bool>? OnReportAchievementsStatus;

    private event Action<bool>? signInChanged;

    event Action<bool>? IGooglePlayService.SignInChanged
    {
        add => signInChanged += value;
        remove => signInChanged -= value;
    }

    /// <summary>The achievement lists last loaded; none until then.</summary>
    public IReadOnlyList<IdentityAchievement>? Achievements { get; private set; }

    public bool IsAchievementsLoaded => Achievements != null;

    public bool IsSignedIn => Sdk.IsAuthenticated;

    /// <summary>
    /// The picture address is passed as empty, so ProfilePic of this user gives null without a
    /// download.
    /// </summary>
    public GooglePlayUser? User => Sdk.Player is { } p ? new GooglePlayUser(p.Id, p.DisplayName, p.Email, "") : null;

    /// <summary>The proof of the current sign-in; empty while signed out. Never logged.</summary>
    public string SignInProof => Sdk.ServerToken;

    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        // Only the holder clears the reference; a second component being destroyed leaves the
        // claimed instance in place.
        if (instance == this) instance = null;
    }

    protected override void Update(float deltaTime) => Sdk.Tick();

    public void SignIn() => EngineLoop.Observe(SignInAsync(), "GooglePlayService.SignIn");

    public async Task SignInAsync()
    {
        // The state is read after the await, and a call that returns true still counts as failed
        // if the SDK is not authenticated then.
        var ok = await Sdk.AuthenticateAsync() && Sdk.IsAuthenticated;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, AuthenticationResultLine, ok ? "True" : "False"));
        if (ok)
        {
            // Not awaited, so the handlers raised below may run while Achievements is still null.
            EngineLoop.Observe(LoadAchievementsAsync(), "GooglePlayService.LoadAchievements");
            if (User is { } user) OnUserInfo?.Invoke(this, user);
        }
        else OnSignInError?.Invoke(this);
        // Raised for both outcomes, after the user record or the error, so a failed sign-in gives
        // OnSignInError and then a status of false.
        OnSignInStatusChange?.Invoke(this, ok);
        signInChanged?.Invoke(ok);
    }

    public void SignOut() => EngineLoop.Observe(SignOutAsync(), "GooglePlayService.SignOut");

    public async Task SignOutAsync()
    {
        await Sdk.SignOutAsync();
        // Dropped before the events, so their handlers already see IsAchievementsLoaded as false.
        Achievements = null;
        OnSignInStatusChange?.Invoke(this, false);
        signInChanged?.Invoke(false);
    }

    public async Task LoadAchievementsAsync()
    {
        var loaded = await Sdk.LoadAchievementsAsync();
        // Null stands for an error, and the list loaded earlier is then kept.
        if (loaded != null) Achievements = loaded;
    }

    public void SetAchievement(string key, int steps) => EngineLoop.Observe(SetAchievementAsync(key, steps), "GooglePlayService.SetAchievement");

    /// <summary>Asks for at least <paramref name="steps"/> on the key's achievement; false when nothing was sent or it failed.</summary>
    public Task<bool> SetAchievementAsync(string key, int steps) => Report(key, id => Sdk.SetStepsAtLeastAsync(id, steps));

    public void IncrementAchievement(string key, int steps) => EngineLoop.Observe(Report(key, id => Sdk.IncrementStepsAsync(id, steps)), "GooglePlayService.IncrementAchievement");

    public void ShowAchievementsUI() => EngineLoop.Observe(ShowAchievementsAsync(), "GooglePlayService.ShowAchievementsUI");

    public async Task ShowAchievementsAsync()
    {
        if (!IsSignedIn) return;
        var list = await Sdk.LoadAchievementsAsync();
        if (list == null) return;
        Achievements = list;
        (showAchievements ?? AchievementsPopUp.Show)(list);
    }

    /// <summary>
    /// Shared path of setting and incrementing: it turns the game's key into the registered id and
    /// passes that to the given call. Signed out or with an unknown key it returns false and raises
    /// no event; otherwise the event carries the key, not the id.
    /// </summary>
    private async Task<bool> Report(string key, Func<string, Task<bool>> send)
    {
        if (!IsSignedIn) return false;
        if (!Table.TryGetId(key, out var id))
        {
            if (warnedKeys.Add(key ?? "")) Log.Warning("No Play Games achievement is registered for the key \"" + key + "\"");
            return false;
        }
        var ok = await send(id);
        OnReportAchievementsStatus?.Invoke(this, key, ok);
        return ok;
    }
}
