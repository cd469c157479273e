/*
 * Starts two provider hosts on one PostgreSQL database and uses a single user across both. A
 * session, a step count and a social link made through the first host must work through the
 * second, which shows that this state lives in the database and not in a host's memory. Both hosts
 * take the signing key and the server key from the same settings function, and they share one
 * clock.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zorvath.Services.Hosting;
using Zorvath.Services.Identity;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Identity;

/// <summary>Two provider instances on one PostgreSQL database with one signing key behave as one provider.</summary>
[NeedsPostgres]
public sealed class TwoProviderInstancesTests
{
    [StoreFact]
    public async Task A_user_session_proof_and_steps_of_one_instance_serve_on_the_other()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pem = key.ExportPkcs8PrivateKeyPem();
        // instances on one database share the server key and the signing key, nothing else
        var serverKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        Func<string, string?> settings = name => name switch
        {
            IdentitySigningKey.Setting => pem,
            Zorvath.Services.Accounts.ServerKey.EnvironmentVariable => serverKey,
            _ => null,
        };
        await using var first = await IdentityClient.StartAsync(postgres: true, adjust: o => o.Settings = settings);
        // The second host gets a data folder of its own, so nothing can pass between the hosts
        // through files there.
        var folder = Path.Combine(first.Folder, "second");
        // Port 0 lets the system pick a free port, which BaseUrl then reports. Sharing the first
        // host's clock keeps both in agreement on when sessions and proofs expire.
        await using var second = await ServicesHost.StartAsync(new ServicesOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = folder,
            ContentRoot = first.Options.ContentRoot,
            Database = first.Options.Database,
            Development = true,
            Clock = first.Clock,
            Settings = settings,
        });
        using var other = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };

        var ben = await first.NewSignedInAsync("googlePlay", "Ben");
        var steps = await first.WithSession(HttpMethod.Get, "/identity/googlePlay/achievements", ben.Session);
        var id = steps.AssertSuccess().Json["achievements"]![0]!["id"]!.GetValue<string>();
        (await first.WithSession(HttpMethod.Post, $"/identity/googlePlay/achievements/{id}/steps", ben.Session, "{\"steps\":2}")).AssertSuccess();

        using var request = new HttpRequestMessage(HttpMethod.Post, $"/identity/googlePlay/achievements/{id}/increment")
        {
            Content = new StringContent("{\"steps\":1}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add(IdentityService.SessionHeader, ben.Session);
        var reply = JsonNode.Parse(await (await other.SendAsync(request)).Content.ReadAsStringAsync())!;
        // Two steps were added through the first host and one through the second. The sum of 3
        // appears only if the second host counts on from the stored value.
        Assert.Equal(3, reply["achievement"]!["currentSteps"]!.GetValue<int>());

        var account = await first.CreateAccountAsync();
        (await first.Post("/users/socialContext/connect", IdentityClient.ProofBody("googlePlay", ben.Proof), account.AuthToken)).AssertSuccess();
        var login = await other.PostAsync("/users/socialContext/login",
            new StringContent(IdentityClient.ProofBody("googlePlay", ben.Proof), Encoding.UTF8, "application/json"));
        // The link was made through the first host, so the second can return this account id only
        // by finding the link in the shared database.
        Assert.Equal(account.Id, JsonNode.Parse(await login.Content.ReadAsStringAsync())!["userID"]!.GetValue<string>());
        // The second host used the key from the setting and did not write one of its own.
        Assert.False(File.Exists(Path.Combine(folder, IdentitySigningKey.FileName)));
    }
}
