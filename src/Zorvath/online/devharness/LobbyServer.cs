namespace Zorvath.Online.DevHarness;

/// <summary>A lobby server of the player backend.</summary>
public class LobbyServer : Server
{
    // for the reader of replies
    private LobbyServer() { }

    public LobbyServer(string host)
    {
        url = host;
    }
}
