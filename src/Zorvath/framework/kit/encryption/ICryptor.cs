/*
 * Contract for a cipher over text, raw bytes and files, where each call must bring its password,
 * as bytes for the array methods.
 */
namespace Kavrel.Modules.AdvancedEncryption.Cryptors;

public interface ICryptor
{
    byte[] Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes);

    byte[] Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes);

    string DecryptString(string text, string password, bool decompressText);

    string EncryptString(string text, string password, bool compressText);

    byte[] EncryptFile(string filePath, string password);

    byte[] DecryptFile(string filePath, string password);
}
