namespace Zorvath.Framework.Service;

/// <summary>Why no HTTP reply came.</summary>
public enum TransportFailure
{
    /// <summary>A reply came (whatever its status).</summary>
    None,
    Timeout,
    /// <summary>Nothing listens at the address, or the network is unreachable.</summary>
    Refused,
    /// <summary>The host name does not resolve.</summary>
    NameResolution,
    /// <summary>The connection was reset or closed before the reply was complete.</summary>
    Reset,
    /// <summary>The secure connection could not be made (handshake or certificate).</summary>
    Tls,
    Other,
}
