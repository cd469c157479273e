/*
 * Checks which signed social proofs the identity and player endpoints accept, mostly against a
 * services host started for each test, whose clock the test can move. Proofs come either from a
 * signed-in user or from a descriptor signed here with the key read out of the host's data folder,
 * so a forgery can differ from a valid proof in a single respect. Refusals go through one helper
 * that sends the proof to exists, connect and login and compares the number of links before and
 * after. The remaining tests cover the signing key: its file, its setting and the input it must
 * reject.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Zorvath.Services.Identity;
using Zorvath.Services.Tests.Http;

namespace Zorvath.Services.Tests.Identity;

/// <summary>The player backend takes the social user only from a proof the provider signed for that context.</summary>
public sealed class ProofTests
{
    /// <summary>
    /// Each name selects an arm of the switch in the test below. "not a token" has no arm of its
    /// own and takes the default one, so a misspelled name would quietly run that case instead of
    /// failing.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "signature changed", "subject changed", "alg none", "HS256 with the public key", "another key", "other issuer",
        "other audience", "other realm claim", "no expiry", "not yet valid", "subject not digits", "truncated", "over 4 KB",
        "empty", "not a token",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_proof_ties_nothing_and_logs_in_nobody(string forgery)
    {
        await using var services = await IdentityClient.StartAsync();
        var account = await services.CreateAccountAsync();
        var ann = await services.NewSignedInAsync("fb");
        // Signing with the host's own private key gives the test proofs a signature that verifies,
        // which leaves the changed claim as the reason for a refusal.
        var key = LoadKey(services);
        var now = services.Clock.GetUtcNow();
        // a forger copies the key id of a genuine proof
        var keyId = new JsonWebToken(ann.Proof).Kid;
        // Every call starts from a fresh valid descriptor, so changes do not add up. The change
        // runs before the credentials are set; a case that needs another key or algorithm has to
        // pass credentials.
        string Signed(Action<SecurityTokenDescriptor>? change = null, SigningCredentials? credentials = null)
        {
            var descriptor = Descriptor(ann.Id, now);
            change?.Invoke(descriptor);
            descriptor.SigningCredentials = credentials ?? new SigningCredentials(new ECDsaSecurityKey(key) { KeyId = keyId }, SecurityAlgorithms.EcdsaSha256);
            // With default times on, the handler would fill in a missing expiry, and the "no
            // expiry" case would send a proof that has one.
            return new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(descriptor);
        }
        // the genuine article made the test's way verifies, so each forgery below fails for its one fault
        Assert.True((await services.Post("/users/socialContext/exists", IdentityClient.ProofBody("fb", Signed()), account.AuthToken)).Success);
        // A compact token is header, payload and signature joined by dots, so index 2 is the
        // signature.
        var parts = ann.Proof.Split('.');
        // The first signature character is swapped because all of its bits count, while the last
        // one of a 64-byte signature carries only two bits of data. The subject edit keeps the
        // length: 5102 becomes 1202. The HS256 case uses the public key's bytes as the HMAC
        // secret, which would pass a verifier that let the token choose the algorithm. The padding
        // of 3000 characters encodes to 4000, and the header, other claims and signature carry the
        // token past 4096.
        var proof = forgery switch
        {
            "signature changed" => parts[0] + "." + parts[1] + "." + (parts[2][0] == 'A' ? 'B' : 'A') + parts[2][1..],
            "subject changed" => parts[0] + "." + Base64UrlEncoder.Encode(Base64UrlEncoder.Decode(parts[1]).Replace(ann.Id, "1" + ann.Id[1..].Replace('1', '2'))) + "." + parts[2],
            "alg none" => Base64UrlEncoder.Encode("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + parts[1] + ".",
            "HS256 with the public key" => Signed(credentials: new SigningCredentials(
                new SymmetricSecurityKey(key.ExportSubjectPublicKeyInfo()) { KeyId = keyId }, SecurityAlgorithms.HmacSha256)),
            "another key" => Signed(credentials: new SigningCredentials(new ECDsaSecurityKey(ECDsa.Create(ECCurve.NamedCurves.nistP256)) { KeyId = keyId }, SecurityAlgorithms.EcdsaSha256)),
            "other issuer" => Signed(d => d.Issuer = "someone-else"),
            "other audience" => Signed(d => d.Audience = IdentitySettings.DefaultPlayGamesAppId),
            "other realm claim" => Signed(d => d.Claims[IdentityProofs.RealmClaim] = "googlePlay"),
            "no expiry" => Signed(d => d.Expires = null),
            "not yet valid" => Signed(d => d.NotBefore = now.AddMinutes(5).UtcDateTime),
            "subject not digits" => Signed(d => d.Claims[JwtRegisteredClaimNames.Sub] = "ann"),
            "truncated" => ann.Proof[..^10],
            "over 4 KB" => Signed(d => d.Claims["pad"] = new string('p', 3000)),
            "empty" => "",
            _ => "dev:" + ann.Id,
        };
        await AssertRefusedAsync(services, account, "fb", proof);
    }

    [Fact]
    public async Task A_proof_names_issuer_audience_subject_realm_times_and_an_id()
    {
        await using var services = await IdentityClient.StartAsync();
        var ann = await services.NewSignedInAsync("fb");
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        var proof = new JsonWebToken(ann.Proof);
        // Token times are whole seconds since the epoch. The equalities below need the services
        // clock to stand where it stood at sign-in, so do not advance it in between.
        var now = services.Clock.GetUtcNow().ToUnixTimeSeconds();

        Assert.Equal("ES256", proof.Alg);
        Assert.Equal(IdentitySettings.DefaultIssuer, proof.Issuer);
        Assert.Equal(new[] { IdentitySettings.DefaultSocialNetworkAppId }, proof.Audiences);
        Assert.Equal(IdentitySettings.DefaultPlayGamesAppId, Assert.Single(new JsonWebToken(ben.Proof).Audiences));
        Assert.Equal(ann.Id, proof.Subject);
        Assert.Equal("fb", proof.GetClaim(IdentityProofs.RealmClaim).Value);
        Assert.Equal(now, proof.GetPayloadValue<long>("iat"));
        Assert.Equal(now + 3600, proof.GetPayloadValue<long>("exp"));
        // The sign-in reply counts in milliseconds and the token in seconds: a proof issued at
        // 1700000000 has exp 1700003600 and ProofExpiresAt 1700003600000.
        Assert.Equal(ann.ProofExpiresAt, (now + 3600) * 1000);
        Assert.NotEqual(proof.Id, new JsonWebToken(ben.Proof).Id);
        Assert.False(string.IsNullOrEmpty(proof.Id));
    }

    [Fact]
    public async Task A_proof_of_one_realm_is_refused_in_the_other()
    {
        await using var services = await IdentityClient.StartAsync();
        var account = await services.CreateAccountAsync();
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        // The same proof connects under its own realm right after, which shows that the refusal
        // came from the context and not from a bad proof.
        await AssertRefusedAsync(services, account, "fb", ben.Proof);
        (await services.Post("/users/socialContext/connect", IdentityClient.ProofBody("googlePlay", ben.Proof), account.AuthToken)).AssertSuccess();
    }

    [Fact]
    public async Task A_proof_lasts_an_hour_with_a_minute_of_skew()
    {
        await using var services = await IdentityClient.StartAsync();
        var account = await services.CreateAccountAsync();
        var ann = await services.NewSignedInAsync("fb");
        // This is 3650 seconds after issue, 50 past the expiry and still inside the 60 seconds of
        // skew.
        services.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(50));
        (await services.Post("/users/socialContext/exists", IdentityClient.ProofBody("fb", ann.Proof), account.AuthToken)).AssertSuccess();
        // Now 3670 seconds have passed, 10 beyond expiry plus skew.
        services.Clock.Advance(TimeSpan.FromSeconds(20));
        await AssertRefusedAsync(services, account, "fb", ann.Proof);
    }

    [Fact]
    public async Task The_signing_key_is_made_once_beside_the_server_key_and_survives_a_restart()
    {
        await using var services = await IdentityClient.StartAsync();
        var account = await services.CreateAccountAsync();
        var ann = await services.NewSignedInAsync("fb");
        var file = Path.Combine(services.Options.DataFolder, IdentitySigningKey.FileName);
        // Only the owner may read or write the key file. The mode cannot be read on Windows, where
        // the call throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        var pem = await File.ReadAllTextAsync(file);

        await services.RestartAsync();
        // Unchanged text means the key was read back and not made anew. The proof below was issued
        // before the restart, so it verifies only under the old key.
        Assert.Equal(pem, await File.ReadAllTextAsync(file));
        (await services.Post("/users/socialContext/connect", IdentityClient.ProofBody("fb", ann.Proof), account.AuthToken)).AssertSuccess();
        // the key is kept outside the database
        var body = pem.Split('\n')[1];
        // Latin-1 maps each byte to one character, so the binary database file can be searched as
        // text without loss. The text looked for is the first base64 line after the PEM header.
        Assert.DoesNotContain(body, Encoding.Latin1.GetString(await File.ReadAllBytesAsync(services.DatabaseFile)));
    }

    [Fact]
    public async Task Two_processes_given_the_key_setting_accept_each_others_proofs_and_write_no_key_file()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pem = key.ExportPkcs8PrivateKeyPem();
        // Both hosts get the same key through this function; any other setting is null.
        Func<string, string?> settings = name => name == IdentitySigningKey.Setting ? pem : null;
        await using var first = await IdentityClient.StartAsync(adjust: o => o.Settings = settings);
        await using var second = await IdentityClient.StartAsync(adjust: o => o.Settings = settings);
        // The account lives on the second host and the proof comes from the first, so the second
        // must verify a signature it did not make.
        var account = await second.CreateAccountAsync();
        var ann = await first.NewSignedInAsync("fb");

        (await second.Post("/users/socialContext/connect", IdentityClient.ProofBody("fb", ann.Proof), account.AuthToken)).AssertSuccess();
        Assert.False(File.Exists(Path.Combine(first.Options.DataFolder, IdentitySigningKey.FileName)));
    }

    [Theory]
    [InlineData("not a key")]
    [InlineData("-----BEGIN PUBLIC KEY-----\nMFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAE\n-----END PUBLIC KEY-----")]
    public void A_key_setting_that_is_no_private_key_stops_with_a_message_that_does_not_show_it(string setting)
    {
        var e = Assert.Throws<InvalidOperationException>(() => IdentitySigningKey.Load(setting, Path.GetTempPath()));
        // The setting normally holds a private key, and exception messages tend to end up in logs,
        // so the text must not be quoted there.
        Assert.DoesNotContain(setting, e.Message);
    }

    [Fact]
    public void A_p384_key_is_refused()
    {
        // The PEM is a well-formed private key, so the curve is the one thing left to refuse.
        // ES256 is defined for P-256 only.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        Assert.Throws<InvalidOperationException>(() => IdentitySigningKey.Load(key.ExportPkcs8PrivateKeyPem(), Path.GetTempPath()));
    }

    /// <summary>
    /// Sends one proof to all three endpoints and expects the same 401 and message from each, so a
    /// reply does not reveal which check failed. Login goes without an account token because there
    /// the proof alone must identify the user.
    /// </summary>
    private static async Task AssertRefusedAsync(TestServices services, TestAccount account, string context, string proof)
    {
        var body = IdentityClient.ProofBody(context, proof);
        var links = services.CountRows("social_links");
        (await services.Post("/users/socialContext/exists", body, account.AuthToken)).AssertFailure(401, "invalid credentials");
        (await services.Post("/users/socialContext/connect", body, account.AuthToken)).AssertFailure(401, "invalid credentials");
        (await services.Post("/users/socialContext/login", body)).AssertFailure(401, "invalid credentials");
        // Compared after all three calls, so a link written by a request that still answered 401
        // would show up.
        Assert.Equal(links, services.CountRows("social_links"));
    }

    /// <summary>
    /// A valid "fb" proof lasting one hour, the base that each forgery alters. Times come from the
    /// caller's clock, which must be the host's, and the claims stay in a mutable dictionary so
    /// that a case can overwrite or add one.
    /// </summary>
    private static SecurityTokenDescriptor Descriptor(string subject, DateTimeOffset now) => new()
    {
        Issuer = IdentitySettings.DefaultIssuer,
        Audience = IdentitySettings.DefaultSocialNetworkAppId,
        IssuedAt = now.UtcDateTime,
        NotBefore = now.UtcDateTime,
        Expires = now.AddHours(1).UtcDateTime,
        Claims = new Dictionary<string, object>
        {
            [JwtRegisteredClaimNames.Sub] = subject,
            [IdentityProofs.RealmClaim] = "fb",
            [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N"),
        },
    };

    /// <summary>
    /// Reads the key file the host wrote, so the host must be running on a key from its data folder
    /// and not from the setting.
    /// </summary>
    private static ECDsa LoadKey(TestServices services)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(Path.Combine(services.Options.DataFolder, IdentitySigningKey.FileName)));
        return key;
    }
}
