/*
 * Checks the social login routes of a running host: unavailable without the development setting,
 * refusing bad proofs, and otherwise tying a provider user to an account. Each test starts its own
 * host, so ties and row counts begin empty. The main test gets a real proof by signing a user in
 * to the identity provider, then sends that same proof through the exists, login and connect
 * routes as the tie is made and moved.
 */
using Zorvath.Services.Tests.Identity;

namespace Zorvath.Services.Tests.Http;

public sealed class SocialTests
{
    [Fact]
    public async Task Without_the_development_setting_every_social_call_is_unavailable()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // The proof is well formed, so the missing development setting alone explains the failure.
        // Two of the three calls also carry a valid account token, which rules out a failure of
        // authentication.
        const string proof = "{\"socialContext\":\"fb\",\"token\":\"dev:alice\"}";
        (await services.Post("/users/socialContext/login", proof)).AssertFailure(error: "social login not available");
        (await services.Post("/users/socialContext/exists", proof, account.AuthToken)).AssertFailure(error: "social login not available");
        (await services.Post("/users/socialContext/connect", proof, account.AuthToken)).AssertFailure(error: "social login not available");
    }

    [Fact]
    public async Task A_proven_social_user_is_tied_and_the_tie_moves()
    {
        await using var services = await IdentityClient.StartAsync();
        var first = await services.CreateAccountAsync();
        var second = await services.CreateAccountAsync();
        var alice = await services.NewSignedInAsync("googlePlay", "Alice");
        // Cuts the closing brace off the serialized proof and appends a $type member, giving
        // {"socialContext":...,"token":...,"$type":"SocialLoginRequest"}. The routes must accept
        // that extra member.
        var proof = IdentityClient.ProofBody("googlePlay", alice.Proof)[..^1] + ",\"$type\":\"SocialLoginRequest\"}";

        Assert.False((await services.Post("/users/socialContext/exists", proof, first.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        // Counted before the login, so the comparison after it shows that an untied proof gets 404
        // and does not create an account.
        var accounts = services.CountRows("accounts");
        (await services.Post("/users/socialContext/login", proof)).AssertFailure(404);
        Assert.Equal(accounts, services.CountRows("accounts"));

        (await services.Post("/users/socialContext/connect", proof, first.AuthToken)).AssertSuccess();
        Assert.True((await services.Post("/users/socialContext/exists", proof, second.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        var login = (await services.Post("/users/socialContext/login", proof)).AssertSuccess();
        Assert.Equal((first.Id, first.Pin), (login.Field("userID"), login.Field("pin")));
        (await services.Get("/client-data", login.Field("authToken"))).AssertSuccess();

        (await services.Post("/users/socialContext/connect", proof, second.AuthToken)).AssertSuccess();
        // Connecting the second account took the tie over from the first, so the unchanged proof
        // now loads the second.
        login = (await services.Post("/users/socialContext/login", proof)).AssertSuccess();
        Assert.Equal(second.Id, login.Field("userID"));

        // a social network user of the same id is another user
        var store = (Zorvath.Services.Identity.IIdentityStore)services.Store;
        // The copy keeps the id and the password hash and changes the realm alone, so the shared
        // test password signs the twin in. Its login must still find no account, because a tie
        // belongs to realm and id together.
        var twin = (await store.FindIdentityUserAsync("googlePlay", alice.Id))! with { Realm = "fb" };
        Assert.True(await store.TryCreateIdentityUserAsync(twin));
        var twinProof = (await services.SignInAsync("fb", alice.Id)).AssertSuccess().Field("proof");
        (await services.Post("/users/socialContext/login", IdentityClient.ProofBody("fb", twinProof))).AssertFailure(404);
    }

    /// <summary>
    /// An unsupported context or a missing token is a malformed request (400), while a complete
    /// body with an invalid token is a failed proof (401).
    /// </summary>
    [Theory]
    [InlineData("{\"socialContext\":\"twitter\",\"token\":\"x\"}", 400)]
    [InlineData("{\"socialContext\":\"fb\",\"token\":\"dev:1234\"}", 401)]
    [InlineData("{\"socialContext\":\"fb\"}", 400)]
    public async Task A_bad_proof_is_refused(string body, int status)
    {
        await using var services = await TestServices.StartAsync(development: true);
        var account = await services.CreateAccountAsync();
        (await services.Post("/users/socialContext/connect", body, account.AuthToken)).AssertFailure(status);
        (await services.Post("/users/socialContext/login", body)).AssertFailure(status);
    }
}
