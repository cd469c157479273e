namespace Zorvath.Services.Tests.Http;

public sealed class SocialTests
{
    [Fact]
    public async Task Without_the_development_setting_every_social_call_is_unavailable()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        const string proof = "{\"socialContext\":\"fb\",\"token\":\"dev:alice\"}";
        (await services.Post("/users/socialContext/login", proof)).AssertFailure(error: "social login not available");
        (await services.Post("/users/socialContext/exists", proof, account.AuthToken)).AssertFailure(error: "social login not available");
        (await services.Post("/users/socialContext/connect", proof, account.AuthToken)).AssertFailure(error: "social login not available");
    }

    [Fact]
    public async Task The_fake_provider_ties_a_social_user_and_the_tie_moves()
    {
        await using var services = await TestServices.StartAsync(development: true);
        var first = await services.CreateAccountAsync();
        var second = await services.CreateAccountAsync();
        const string proof = "{\"socialContext\":\"googlePlay\",\"token\":\"dev:alice\",\"$type\":\"SocialLoginRequest\"}";

        Assert.False((await services.Post("/users/socialContext/exists", proof, first.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        var accounts = services.CountRows("accounts");
        (await services.Post("/users/socialContext/login", proof)).AssertFailure(404);
        Assert.Equal(accounts, services.CountRows("accounts"));

        (await services.Post("/users/socialContext/connect", proof, first.AuthToken)).AssertSuccess();
        Assert.True((await services.Post("/users/socialContext/exists", proof, second.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        var login = (await services.Post("/users/socialContext/login", proof)).AssertSuccess();
        Assert.Equal((first.Id, first.Pin), (login.Field("userID"), login.Field("pin")));
        (await services.Get("/client-data", login.Field("authToken"))).AssertSuccess();

        (await services.Post("/users/socialContext/connect", proof, second.AuthToken)).AssertSuccess();
        login = (await services.Post("/users/socialContext/login", proof)).AssertSuccess();
        Assert.Equal(second.Id, login.Field("userID"));

        // the same social id in the other context is another user
        (await services.Post("/users/socialContext/login", "{\"socialContext\":\"fb\",\"token\":\"dev:alice\"}")).AssertFailure(404);
    }

    [Theory]
    [InlineData("{\"socialContext\":\"twitter\",\"token\":\"dev:alice\"}", 400)]
    [InlineData("{\"socialContext\":\"fb\",\"token\":\"alice\"}", 401)]
    [InlineData("{\"socialContext\":\"fb\",\"token\":\"dev:\"}", 401)]
    [InlineData("{\"socialContext\":\"fb\"}", 400)]
    public async Task A_bad_proof_is_refused(string body, int status)
    {
        await using var services = await TestServices.StartAsync(development: true);
        var account = await services.CreateAccountAsync();
        (await services.Post("/users/socialContext/connect", body, account.AuthToken)).AssertFailure(status);
        (await services.Post("/users/socialContext/login", body)).AssertFailure(status);
    }
}
