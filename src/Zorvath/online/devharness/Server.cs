namespace Zorvath.Online.DevHarness;

/// <summary>A server of the player backend, known by its address.</summary>
public class Server
{
    public string? url;

    public string? Url => url;
}
