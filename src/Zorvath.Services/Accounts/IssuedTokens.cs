using System.Text.Json;

namespace Zorvath.Services.Accounts;

/// <summary>A new access and refresh token as handed to the client (only their hashes are stored).</summary>
public sealed record IssuedTokens(string AuthToken, string RefreshToken)
{
    /// <summary>The two token fields every reply that issues tokens starts with.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteString("authToken", AuthToken);
        writer.WriteString("refreshToken", RefreshToken);
    }
}
