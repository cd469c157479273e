/*
 * Tests the Facebook and Play Games services against a fake identity provider that records its
 * requests. InitializeAsync points the static SocialPlatform at that provider with a scripted
 * prompt, and the services created afterwards sign in through it. Results are checked from two
 * sides: the events and values a service gives its caller, and the requests or achievement steps
 * that reached the provider. DisposeAsync puts the signed-out platform back, since the setting
 * outlives a test.
 */
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Progression.Achievements;

namespace Zorvath.Tests.Online.Social;

public sealed class SocialWrapperTests : IAsyncLifetime
{
    private readonly FakeIdentityProvider provider = new();
    private readonly string folder = Directory.CreateTempSubdirectory("zv-wrappers-").FullName;
    private readonly ScriptedPrompt prompt = new();

    public Task InitializeAsync()
    {
        SocialPlatform.UseLocalProvider(provider.BaseUrl, folder, prompt);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The platform is switched to signed out before the provider stops, so nothing static keeps
    /// pointing at a closed address.
    /// </summary>
    public async Task DisposeAsync()
    {
        SocialPlatform.UseSignedOut();
        await provider.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the one-based position of a key in the table, the number DefaultId is called with: the
    /// first key gives 1. A key that is not in the table gives 0, because IndexOf returns -1.
    /// </summary>
    private static int Place(string key) => GooglePlayAchievementTable.Keys().ToList().IndexOf(key) + 1;

    /// <summary>
    /// Adds a user to the Play Games realm, scripts the prompt with the same id and password, and
    /// signs in. The assertion inside stops a test early if the sign-in itself is broken.
    /// </summary>
    private async Task<GooglePlayService> SignedInPlayGames()
    {
        var user = provider.AddUser(IdentityProviderClient.PlayGamesRealm, "Tomas Brandt", "pw");
        prompt.UserId = user.Id;
        prompt.Password = "pw";
        var service = new GooglePlayService();
        await service.SignInAsync();
        Assert.True(service.IsSignedIn);
        return service;
    }

    [Fact]
    public async Task Without_the_development_setting_both_stand_ins_stay_signed_out_and_send_nothing()
    {
        // Undoes the set-up of InitializeAsync. The fake provider keeps running, which is what
        // lets the end of the test prove that no request reached it.
        SocialPlatform.UseSignedOut();
        var fb = new FacebookService();
        var events = new List<string>();
        fb.OnInitError += _ => events.Add("init error");
        fb.OnInitialized += () => events.Add("initialized");
        fb.OnSignInError += _ => events.Add("error");
        fb.OnSignInStatusChange += (_, on) => events.Add("status " + on);
        fb.InitializeFacebook();
        await fb.SignInAsync();
        Assert.False(fb.IsInitialized);
        Assert.Equal("", fb.SignInProof);
        // The first entry comes from initializing and the other two from signing in: the error is
        // raised before the status, and a failed initialization does not keep SignInAsync from
        // reporting.
        Assert.Equal(new[] { "init error", "error", "status False" }, events);

        var gp = new GooglePlayService();
        var gpEvents = new List<string>();
        gp.OnSignInError += _ => gpEvents.Add("error");
        gp.OnSignInStatusChange += (_, on) => gpEvents.Add("status " + on);
        await gp.SignInAsync();
        Assert.False(await gp.SetAchievementAsync("achievement_warrior_ii", 5));
        await gp.ShowAchievementsAsync();
        // Setting and showing achievements while signed out add no further sign-in error or status
        // change.
        Assert.Equal(new[] { "error", "status False" }, gpEvents);
        Assert.Equal("", gp.SignInProof);
        Assert.Empty(provider.Requests);
    }

    [Fact]
    public async Task The_composition_root_turns_the_stand_ins_on_only_in_a_development_run()
    {
        // The settings reader gets a lookup that finds nothing, so the first argument is the only
        // difference between the two calls.
        Zorvath.Desktop.DesktopApp.SetUpSocial(false, provider.BaseUrl, folder, new Zorvath.Framework.Service.SettingsReader(null, _ => null));
        Assert.IsType<SignedOutSocialNetworkSdk>(SocialPlatform.Facebook);
        Assert.IsType<SignedOutPlayGamesSdk>(SocialPlatform.PlayGames);
        Zorvath.Desktop.DesktopApp.SetUpSocial(true, provider.BaseUrl, folder, new Zorvath.Framework.Service.SettingsReader(null, _ => null));
        Assert.Equal(provider.BaseUrl, SocialPlatform.FacebookAccount!.Provider.BaseUrl);
        Assert.Equal(IdentityProviderClient.PlayGamesRealm, SocialPlatform.PlayGamesAccount!.Realm);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_social_network_sign_in_raises_the_status_then_the_user_of_the_query()
    {
        var user = provider.AddUser(IdentityProviderClient.FacebookRealm, "Lena Hart", "pw");
        prompt.UserId = user.Id;
        prompt.Password = "pw";
        var fb = new FacebookService();
        var events = new List<string>();
        // The user record comes through an event, so the test waits for that event, for at most
        // ten seconds, rather than relying on SignInAsync having finished.
        var got = new TaskCompletionSource<FacebookUser>();
        fb.OnSignInStatusChange += (_, on) => events.Add("status " + on);
        fb.OnUserInfo += (_, u) => { events.Add("user"); got.TrySetResult(u); };
        fb.InitializeFacebook();
        Assert.True(fb.IsInitialized);
        await fb.SignInAsync();
        var record = await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The status must come first, so that a listener already knows the sign-in succeeded when
        // the user arrives.
        Assert.Equal(new[] { "status True", "user" }, events);
        Assert.Equal(user.Id, record.ID);
        Assert.Equal("Lena Hart", record.Name);
        Assert.Equal("Lena", record.FirstName);
        // Gender and locale are not among the requested fields, so they stay null.
        Assert.Null(record.Gender);
        Assert.Null(record.Locale);
        Assert.Equal("dev:" + user.Id, fb.SignInProof);
        // Single also proves that the user was queried once. The commas of the field list travel
        // escaped as %2C, while APIRequestString below returns them plain and leaves out the token
        // it is given.
        var query = provider.Requests.Single(r => r.Target.Contains("/me?", StringComparison.Ordinal));
        Assert.EndsWith("me?fields=" + Uri.EscapeDataString("id,name,first_name,last_name"), query.Target);
        Assert.Equal("me?fields=id,name,first_name,last_name", FacebookUser.APIRequestString("secret-token"));

        // signed in already: no second screen
        await fb.SignInAsync();
        Assert.Equal(1, prompt.Calls);
    }

    [Fact]
    public async Task Achievement_steps_are_set_at_least_on_the_registered_id_and_reported_by_key()
    {
        var service = await SignedInPlayGames();
        var reports = new List<(string, bool)>();
        service.OnReportAchievementsStatus += (_, key, ok) => reports.Add((key, ok));
        var userId = service.User!.ID!;
        var id = GooglePlayAchievementTable.DefaultId(Place("achievement_warrior_ii"));

        Assert.True(await service.SetAchievementAsync("achievement_warrior_ii", 5));
        // The lower count is accepted and reported as a success but changes nothing: after 5 and
        // then 3 the provider still holds 5.
        Assert.True(await service.SetAchievementAsync("achievement_warrior_ii", 3));
        Assert.Equal(5, provider.StepsOf(userId, id));
        Assert.Equal(new[] { ("achievement_warrior_ii", true), ("achievement_warrior_ii", true) }, reports);
        var sent = provider.Requests.Where(r => r.Target.EndsWith("/steps", StringComparison.Ordinal)).ToList();
        // The provider is addressed by the registered id, whereas the event above reports the
        // game's own key.
        Assert.All(sent, r => Assert.Equal("/identity/googlePlay/achievements/" + id + "/steps", r.Target));
    }

    [Fact]
    public async Task An_unknown_key_sends_nothing_and_warns_once_per_key()
    {
        var service = await SignedInPlayGames();
        // Signing in has already made requests, so the test compares against this count instead of
        // expecting none.
        var before = provider.Requests.Count();
        using var logs = new LogCapture();
        Assert.False(await service.SetAchievementAsync("achievement_unknown_i", 4));
        Assert.False(await service.SetAchievementAsync("achievement_unknown_i", 5));
        Assert.False(await service.SetAchievementAsync("achievement_other", 5));
        Assert.Equal(before, provider.Requests.Count());
        var warnings = logs.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("No Play Games achievement", StringComparison.Ordinal)).ToList();
        // Three calls with two different keys give two warnings: the repeat of
        // achievement_unknown_i is silent even though its step count differs.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public async Task The_achievements_screen_shows_the_provider_s_achievements_with_their_steps_and_nothing_while_signed_out()
    {
        var shown = new List<IReadOnlyList<IdentityAchievement>>();
        // Replacing showAchievements with the list's Add collects what would be shown, so no popup
        // is needed. Both the UI call and its awaitable form are tried while signed out.
        var signedOut = new GooglePlayService { sdk = new SignedOutPlayGamesSdk(), showAchievements = shown.Add };
        signedOut.ShowAchievementsUI();
        await signedOut.ShowAchievementsAsync();
        Assert.Empty(shown);

        var service = await SignedInPlayGames();
        service.showAchievements = shown.Add;
        await service.SetAchievementAsync("achievement_champion_i", 7);
        await service.ShowAchievementsAsync();
        var list = Assert.Single(shown);
        // The single Add holds the full list of 30, including achievements that have no steps yet.
        Assert.Equal(30, list.Count);
        var champion = list.Single(a => a.Id == GooglePlayAchievementTable.DefaultId(Place("achievement_champion_i")));
        Assert.Equal(7, champion.CurrentSteps);
        Assert.Contains("7/10", AchievementsPopUp.Lines(list));
    }

    [Fact]
    public async Task The_achievements_feed_reports_counts_through_the_signed_in_service()
    {
        var service = await SignedInPlayGames();
        IGooglePlayService platform = service;
        Assert.True(platform.IsSignedIn);
        var reported = new TaskCompletionSource<string>();
        service.OnReportAchievementsStatus += (_, key, _) => reported.TrySetResult(key);
        // The interface call gives nothing to await, so the report event signals that the steps
        // were sent. Reading the provider before that event would be a race.
        platform.SetAchievement("achievement_darwin_iii", 2);
        Assert.Equal("achievement_darwin_iii", await reported.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, provider.StepsOf(service.User!.ID!, GooglePlayAchievementTable.DefaultId(Place("achievement_darwin_iii"))));
    }

    /// <summary>
    /// Covers what may stand as an id in the request path. Leading zeros are kept as they are, so
    /// 00042 is asked for as 00042. Slashes, an escaped slash, a query, letters, empty and null are
    /// refused, and so are full-width digits, which a general Unicode digit test would accept.
    /// </summary>
    [Theory]
    [InlineData("123", true)]
    [InlineData("00042", true)]
    [InlineData("", false)]
    [InlineData("12/34", false)]
    [InlineData("../123", false)]
    [InlineData("1%2F2", false)]
    [InlineData("12?x=1", false)]
    [InlineData("abc", false)]
    [InlineData("１２３", false)]
    [InlineData(null, false)]
    public async Task A_profile_picture_is_asked_for_only_for_a_digit_id_as_one_path_segment(string? id, bool asked)
    {
        SocialPlatform.UseLocalProvider(provider.BaseUrl, folder, prompt);
        // The result is null for refused and accepted ids alike, so the request log is what tells
        // the two cases apart.
        using (new LogCapture())
            Assert.Null(await FacebookUser.LoadFacebookProfilePic(id));
        var requests = provider.Requests.Where(r => r.Target.Contains("/picture", StringComparison.Ordinal)).ToList();
        if (asked) Assert.Equal("/identity/fb/" + id + "/picture", Assert.Single(requests).Target);
        else Assert.Empty(requests);
    }

    [Fact]
    public async Task A_thousand_digit_id_gives_no_picture_and_no_request()
    {
        // Being made of digits is not enough: an id of this length is refused before a request is
        // made.
        Assert.Null(await FacebookUser.LoadFacebookProfilePic(new string('7', 1000)));
        Assert.DoesNotContain(provider.Requests, r => r.Target.Contains("/picture", StringComparison.Ordinal));
    }
}
