using Zorvath.Engine;

namespace Kavrel.Crypto;

/// <summary>The text cipher a file repository finds on its own scene object.</summary>
public abstract class Encryption : Component
{
    public abstract string Encrypt(string plainText, string passPhrase);

    public abstract string Decrypt(string cipherText, string passPhrase);
}
