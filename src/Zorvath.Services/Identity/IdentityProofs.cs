using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Zorvath.Services.Identity;

/// <summary>
/// Proofs of a sign-in: JSON Web Tokens signed ES256 with the provider's key, naming the issuer, the realm's app id as
/// audience, the social user as subject and the realm, valid for an hour so one proof serves a whole linking flow.
/// </summary>
public sealed class IdentityProofs : IDisposable
{
    public const int MaxProofLength = 4096;
    public const string RealmClaim = "realm";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan Skew = TimeSpan.FromMinutes(1);

    private readonly Lazy<(ECDsaSecurityKey Signing, ECDsaSecurityKey Verifying)> keys;
    private readonly IdentitySettings settings;
    private readonly TimeProvider clock;
    private readonly JsonWebTokenHandler handler = new() { SetDefaultTimesOnTokenCreation = false, MapInboundClaims = false };

    /// <param name="keySource">Gives the signing key on first use, so a run without the provider never makes a key file.</param>
    public IdentityProofs(Func<ECDsa> keySource, IdentitySettings settings, TimeProvider clock)
    {
        this.settings = settings;
        this.clock = clock;
        keys = new(() =>
        {
            var key = keySource();
            var keyId = Convert.ToHexString(SHA256.HashData(key.ExportSubjectPublicKeyInfo()))[..16].ToLowerInvariant();
            // verification holds the public half only
            return (new ECDsaSecurityKey(key) { KeyId = keyId }, new ECDsaSecurityKey(ECDsa.Create(key.ExportParameters(false))) { KeyId = keyId });
        });
    }

    public (string Proof, long ExpiresAt) Issue(string realm, string subject)
    {
        var now = clock.GetUtcNow();
        var expires = now + Lifetime;
        var proof = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = settings.Issuer,
            Audience = settings.AppId(realm),
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = expires.UtcDateTime,
            Claims = new Dictionary<string, object>
            {
                [JwtRegisteredClaimNames.Sub] = subject,
                [RealmClaim] = realm,
                [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N"),
            },
            SigningCredentials = new SigningCredentials(keys.Value.Signing, SecurityAlgorithms.EcdsaSha256),
        });
        return (proof, expires.ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// The social user a proof names when it is ours, for this realm and its app id, and current (a minute of skew);
    /// else null. Only ES256 counts: "none", HMAC or another curve never pass.
    /// </summary>
    public async Task<string?> VerifyAsync(string realm, string proof)
    {
        if (!IdentityRealms.IsKnown(realm) || proof.Length is 0 or > MaxProofLength) return null;
        var result = await handler.ValidateTokenAsync(proof, new TokenValidationParameters
        {
            ValidIssuer = settings.Issuer,
            ValidAudience = settings.AppId(realm),
            IssuerSigningKey = keys.Value.Verifying,
            ValidAlgorithms = new[] { SecurityAlgorithms.EcdsaSha256 },
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            RequireAudience = true,
            ValidateIssuer = true,
            ValidateAudience = true,
            ValidateLifetime = true,
            ValidateIssuerSigningKey = true,
            TryAllIssuerSigningKeys = false,
            ClockSkew = Skew,
            // the services' clock, not the machine's, decides expiry (tests move it)
            LifetimeValidator = (notBefore, expires, _, _) => IsCurrent(notBefore, expires),
        }).ConfigureAwait(false);
        if (!result.IsValid) return null;
        if (!result.Claims.TryGetValue(RealmClaim, out var claimed) || claimed as string != realm) return null;
        return result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var sub) && sub is string subject && IdentityText.IsUserId(subject)
            ? subject
            : null;
    }

    private bool IsCurrent(DateTime? notBefore, DateTime? expires)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return expires is { } end && now <= end + Skew && (notBefore is not { } start || start <= now + Skew);
    }

    public void Dispose()
    {
        if (!keys.IsValueCreated) return;
        keys.Value.Signing.ECDsa.Dispose();
        keys.Value.Verifying.ECDsa.Dispose();
    }
}
