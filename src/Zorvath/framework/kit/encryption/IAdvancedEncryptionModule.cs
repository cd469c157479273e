/*
 * Contract for a module that encrypts and decrypts text, byte arrays and files, with one settable
 * password beside the nullable password that each call takes.
 */
using Kavrel.Modules.Core;

namespace Kavrel.Modules.AdvancedEncryption;

public interface IAdvancedEncryptionModule : IModule
{
    string Password { get; set; }

    string EncryptString(string? text, string? password, bool compressText);

    string DecryptString(string? text, string? password, bool decompressText);

    byte[] Encrypt(byte[] data, string? password);

    byte[] Decrypt(byte[] data, string? password);

    byte[] EncryptFile(string filePath, string? password);

    byte[] DecryptFile(string filePath, string? password);
}
