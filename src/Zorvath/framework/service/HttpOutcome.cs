using System.Text;

namespace Zorvath.Framework.Service;

/// <summary>How one HTTP exchange ended: a reply with its status and body, or a transport failure with its text.</summary>
public readonly record struct HttpOutcome(int Status, byte[] Body, TransportFailure Failure, string ErrorText)
{
    /// <summary>Whether no reply came; the clients count this as their network error.</summary>
    public bool IsTransportFailure => Failure != TransportFailure.None;

    /// <summary>Whether a reply came with a status of 400 or above; whatever its body says, a failure.</summary>
    public bool IsStatusFailure => Failure == TransportFailure.None && Status >= 400;

    public bool IsSuccess => Failure == TransportFailure.None && Status < 400;

    public string Text => Body.Length == 0 ? "" : Encoding.UTF8.GetString(Body);

    public static HttpOutcome Failed(TransportFailure failure, string text) => new(0, Array.Empty<byte>(), failure, text);
}
