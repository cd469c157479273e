namespace Zorvath.Online.Social;

/// <summary>A session of the identity provider with its current proof.</summary>
public sealed record IdentitySignIn(string SessionToken, string Proof, DateTimeOffset ProofExpiresAt, IdentityUser User);

/// <summary>A proof renewed from a session.</summary>
public sealed record IdentityProof(string Proof, DateTimeOffset ExpiresAt);
