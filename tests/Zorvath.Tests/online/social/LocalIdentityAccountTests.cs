/*
 * Exercises LocalIdentityAccount against the in-memory provider: signing in by prompt, signing in
 * silently from a kept session, renewing a proof, and coping with broken or missing replies. A
 * restart is played by calling Account again, since a new account shares nothing with the last but
 * the temporary folder and the clock. xUnit creates the class anew for each test, so provider and
 * folder are never shared between tests. Time stands still unless a test moves the now field.
 */
using Zorvath.Online;
using Zorvath.Online.Social;
using Zorvath.Testing;

namespace Zorvath.Tests.Online.Social;

public sealed class LocalIdentityAccountTests : IAsyncLifetime
{
    private readonly FakeIdentityProvider provider = new();
    private readonly string folder = Directory.CreateTempSubdirectory("zv-identity-").FullName;
    private DateTimeOffset now = DateTimeOffset.UtcNow;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await provider.DisposeAsync();
        // A folder that is still in use must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// A null prompt means there is nobody to ask, so only a kept session can sign in. The clock is
    /// a lambda over the field, so assigning now moves time for accounts that already exist.
    /// </summary>
    private LocalIdentityAccount Account(ISignInPrompt? prompt, string realm = IdentityProviderClient.FacebookRealm) =>
        new(new IdentityProviderClient(provider.BaseUrl, realm), new ProtectedCredentialStore(folder, SocialPlatform.SessionFileName), prompt, () => now);

    [Theory]
    [InlineData(IdentityProviderClient.FacebookRealm)]
    [InlineData(IdentityProviderClient.PlayGamesRealm)]
    public async Task A_kept_session_signs_in_silently_after_a_restart_and_sign_out_forgets_it(string realm)
    {
        var user = provider.AddUser(realm, "Mara Lind", "pw-1");
        var prompt = new ScriptedPrompt { UserId = user.Id, Password = "pw-1" };
        var first = Account(prompt, realm);
        Assert.True(await first.SignInAsync());
        Assert.Equal(1, prompt.Calls);
        Assert.Equal("dev:" + user.Id, first.Proof);

        // the next start: a new account object over the same data folder, and nobody to ask
        var second = Account(null, realm);
        Assert.True(second.HasStoredSession);
        Assert.True(await second.SignInSilentlyAsync());
        Assert.Equal(user.Id, second.User!.Id);
        Assert.Equal("Mara Lind", second.User.DisplayName);
        Assert.NotEmpty(second.Proof);

        // The token is read before signing out so that it can be replayed at the end, when the
        // account has let go of it.
        var ended = second.Session;
        await second.SignOutAsync();
        Assert.Equal("", second.Proof);
        // This account gets a prompt that would succeed, so the false below also shows that the
        // silent sign-in does not fall back to asking.
        var third = Account(prompt, realm);
        Assert.False(third.HasStoredSession);
        Assert.False(await third.SignInSilentlyAsync());
        // the provider ended the session too: the old token proves nothing any more
        await Assert.ThrowsAsync<IdentityProviderException>(() => new IdentityProviderClient(provider.BaseUrl, realm).RenewProofAsync(ended));
    }

    [Fact]
    public async Task A_cancelled_prompt_signs_nobody_in_and_keeps_nothing()
    {
        // A scripted prompt without a user id returns null, which is how a cancelled screen looks
        // to the account.
        var account = Account(new ScriptedPrompt());
        Assert.False(await account.SignInAsync());
        Assert.False(account.IsSignedIn);
        Assert.Equal("", account.Proof);
        Assert.False(Account(null).HasStoredSession);
    }

    [Fact]
    public async Task The_proof_is_renewed_from_the_session_before_it_expires_and_is_never_handed_out_expired()
    {
        var user = provider.AddUser(IdentityProviderClient.FacebookRealm, "Ivo", "pw");
        // Provider and account must read the same clock here, otherwise the expiry would follow
        // real time and moving now would not match it.
        provider.Now = () => now;
        var account = Account(new ScriptedPrompt { UserId = user.Id, Password = "pw" });
        Assert.True(await account.SignInAsync());
        var firstExpiry = account.ProofExpiresAt;
        var issued = provider.ProofsIssued;

        // Right after the sign-in the proof still has its full hour, so this tick must not ask for
        // another.
        account.Tick();
        Assert.Equal(issued, provider.ProofsIssued);

        // One second inside the renewal margin: the old proof is still valid, but a tick must now
        // renew it.
        now = firstExpiry - LocalIdentityAccount.RenewMargin + TimeSpan.FromSeconds(1);
        account.Tick();
        // The reply may arrive after Tick has returned, so the new expiry is polled for. The count
        // then shows that a single renewal was made.
        await WaitFor(() => account.ProofExpiresAt > firstExpiry);
        Assert.Equal(issued + 1, provider.ProofsIssued);
        Assert.NotEmpty(account.Proof);

        // a provider that stops answering: the proof runs out and is no longer given
        provider.Override = _ => (500, "{\"success\":false,\"error\":\"down\"}");
        // One second past the renewed proof's expiry. The check after the tick does not wait for
        // the failing request, so the empty proof has to come from the expiry itself.
        now = account.ProofExpiresAt + TimeSpan.FromSeconds(1);
        account.Tick();
        Assert.Equal("", account.Proof);
    }

    /// <summary>
    /// Bodies sent with status 200. The first six rows spoil one point of the same otherwise
    /// complete reply, with an expiry far in the future where it is a number, so that the named
    /// defect is what gets refused. The oversized proof has 4097 characters, one above 4 KB.
    /// </summary>
    public static TheoryData<string, string> BrokenSignIns => new()
    {
        { "forged id", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proof\":\"p\",\"proofExpiresAt\":4102444800000,\"user\":{\"id\":\"../1\",\"name\":\"a\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "no proof", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proofExpiresAt\":4102444800000,\"user\":{\"id\":\"1\",\"name\":\"a\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "proof over 4 KB", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proof\":\"" + new string('a', 4097) + "\",\"proofExpiresAt\":4102444800000,\"user\":{\"id\":\"1\",\"name\":\"a\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "control character in a name", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proof\":\"p\",\"proofExpiresAt\":4102444800000,\"user\":{\"id\":\"1\",\"name\":\"a\\u0007b\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "name of 1,000 characters", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proof\":\"p\",\"proofExpiresAt\":4102444800000,\"user\":{\"id\":\"1\",\"name\":\"" + new string('n', 1000) + "\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "expiry not a number", "{\"success\":true,\"error\":\"\",\"sessionToken\":\"s1\",\"proof\":\"p\",\"proofExpiresAt\":\"soon\",\"user\":{\"id\":\"1\",\"name\":\"a\",\"firstName\":\"\",\"lastName\":\"\",\"displayName\":\"\",\"email\":\"\"}}" },
        { "not JSON", "<html>" },
        { "failure reply with 200", "{\"success\":false,\"error\":\"nope\"}" },
    };

    [Theory]
    [MemberData(nameof(BrokenSignIns))]
    public async Task A_malformed_sign_in_reply_counts_as_a_failed_sign_in_and_keeps_nothing(string what, string body)
    {
        // The label only names the row in the test output.
        _ = what;
        // Only the sign-in route is replaced. The provider holds no user "1", but that does not
        // matter, because the override answers before any password is looked up.
        provider.Override = r => r.Target.EndsWith("/sessions", StringComparison.Ordinal) ? (200, body) : null;
        var prompt = new ScriptedPrompt { UserId = "1", Password = "pw" };
        var account = Account(prompt);
        Assert.False(await account.SignInAsync());
        Assert.False(account.IsSignedIn);
        Assert.False(Account(null).HasStoredSession);
    }

    [Fact]
    public async Task A_kept_session_the_provider_refuses_is_forgotten_but_one_without_an_answer_is_kept()
    {
        var user = provider.AddUser(IdentityProviderClient.FacebookRealm, "Ada", "pw");
        // A normal sign-in first, so that the folder holds a session for the later accounts to
        // find.
        Assert.True(await Account(new ScriptedPrompt { UserId = user.Id, Password = "pw" }).SignInAsync());

        provider.Override = _ => (503, "{\"success\":false}");
        // Despite its name this account does get an answer, the 503 set above; the one that gets
        // none is dead.
        var noAnswer = Account(null);
        // a 503 is an answer; a dead port is none
        var dead = new LocalIdentityAccount(new IdentityProviderClient(LoopbackHttpServer.UnreachableUrl(), IdentityProviderClient.FacebookRealm),
            new ProtectedCredentialStore(folder, SocialPlatform.SessionFileName), null, () => now);
        // The unreachable provider has to come first: both accounts read the same store, and the
        // 503 further down wipes the session from it.
        Assert.False(await dead.SignInSilentlyAsync());
        Assert.True(Account(null).HasStoredSession);

        Assert.False(await noAnswer.SignInSilentlyAsync());
        Assert.False(Account(null).HasStoredSession);
    }

    /// <summary>
    /// Polls up to 500 times with 10 ms between, so it gives up after roughly five seconds. The
    /// condition is evaluated once more at the end, so it must stay true once reached and have no
    /// side effects.
    /// </summary>
    private static async Task WaitFor(Func<bool> done)
    {
        for (var i = 0; i < 500 && !done(); i++) await Task.Delay(10);
        Assert.True(done());
    }
}
