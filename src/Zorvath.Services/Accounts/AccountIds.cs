using System.Security.Cryptography;

namespace Zorvath.Services.Accounts;

/// <summary>Account ids and PINs are made by the server from an alphabet without look-alike characters.</summary>
public static class AccountIds
{
    public const string Alphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    public const int IdLength = 9;
    public const int PinLength = 10;

    public static string NewId() => RandomNumberGenerator.GetString(Alphabet, IdLength);

    public static string NewPin() => RandomNumberGenerator.GetString(Alphabet, PinLength);

    /// <summary>False for text that no account id can be, so it is turned away before any lookup.</summary>
    public static bool IsWellFormed(string? id)
    {
        if (id is null || id.Length < 8 || id.Length > 10) return false;
        foreach (var c in id)
            if (!Alphabet.Contains(c)) return false;
        return true;
    }
}
