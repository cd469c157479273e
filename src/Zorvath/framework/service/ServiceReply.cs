namespace Zorvath.Framework.Service;

/// <summary>How one request to the configuration and translation service ended: a body, or an error kind.</summary>
public readonly record struct ServiceReply(bool Ok, string Body, KavrelBackend.Error Error)
{
    public static ServiceReply Success(string body) => new(true, body, default);

    public static ServiceReply Failure(KavrelBackend.Error error) => new(false, "", error);
}
