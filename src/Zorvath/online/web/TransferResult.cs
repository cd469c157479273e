namespace Zorvath.Online.Web;

/// <summary>How a transfer ended.</summary>
public enum TransferResult
{
    InProgress,
    Success,
    /// <summary>No reply: no connection, time-out or certificate failure.</summary>
    ConnectionError,
    /// <summary>A reply with an HTTP status of 400 or above.</summary>
    ProtocolError,
}
