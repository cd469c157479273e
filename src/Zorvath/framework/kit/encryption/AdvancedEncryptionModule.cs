using System.Text;
using Kavrel.Modules.AdvancedEncryption.Cryptors;

namespace Kavrel.Modules.AdvancedEncryption;

/// <summary>
/// Enciphers bytes, texts and files with a pass phrase through the cryptor chosen at construction. An empty pass
/// phrase argument means the module's <see cref="Password"/>; with that empty too nothing is enciphered.
/// </summary>
public sealed class AdvancedEncryptionModule : IAdvancedEncryptionModule
{
    public enum Cryptors
    {
        AES = 0,
    }

    private readonly ICryptor cryptor;
    private string password = "";

    public AdvancedEncryptionModule(string defaultPassword, Cryptors kind = Cryptors.AES)
    {
        cryptor = kind switch
        {
            Cryptors.AES => new AESCryptor(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No cryptor of this kind."),
        };
        password = defaultPassword ?? "";
    }

    public string Password
    {
        get => password;
        set => password = value ?? "";
    }

    public string EncryptString(string? text, string? password, bool compressText) =>
        string.IsNullOrEmpty(text) ? "" : cryptor.EncryptString(text, PassPhrase(password), compressText);

    public string DecryptString(string? text, string? password, bool decompressText) =>
        string.IsNullOrEmpty(text) ? "" : cryptor.DecryptString(text, PassPhrase(password), decompressText);

    /// <summary>Unlike the text and file forms, the pass phrase's UTF-8 bytes themselves are the password bytes.</summary>
    public byte[] Encrypt(byte[] data, string? password) => cryptor.Encrypt(data, Encoding.UTF8.GetBytes(PassPhrase(password)));

    public byte[] Decrypt(byte[] data, string? password) => cryptor.Decrypt(data, Encoding.UTF8.GetBytes(PassPhrase(password)));

    /// <summary>The whole file enciphered; no file is written.</summary>
    public byte[] EncryptFile(string filePath, string? password) => cryptor.EncryptFile(filePath, PassPhrase(password));

    public byte[] DecryptFile(string filePath, string? password) => cryptor.DecryptFile(filePath, PassPhrase(password));

    public void OnRegister() { }

    public void OnGameInitialized() { }

    public void Dispose() { }

    private string PassPhrase(string? given)
    {
        var chosen = string.IsNullOrEmpty(given) ? password : given;
        if (string.IsNullOrEmpty(chosen)) throw new ArgumentException("No pass phrase: neither given nor set on the module.", nameof(given));
        return chosen;
    }
}
