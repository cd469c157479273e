namespace Zorvath.Services.Accounts;

/// <summary>A new access and refresh token as handed to the client (only their hashes are stored).</summary>
public sealed record IssuedTokens(string AuthToken, string RefreshToken);
