namespace Zorvath.Online.Social;

/// <summary>A call to the identity provider that did not give a usable answer.</summary>
public sealed class IdentityProviderException(string message, bool answered = false) : Exception(message)
{
    /// <summary>The provider answered and refused (an error status or a failure reply), as opposed to no answer.</summary>
    public bool Answered { get; } = answered;
}
