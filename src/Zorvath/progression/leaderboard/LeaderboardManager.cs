using Zorvath.Framework.Shell;
using Zorvath.Online;

namespace Zorvath.Progression.Leaderboard;

/// <summary>The league leaderboard view; its lists and the daily rank reward come with progression.</summary>
public class LeaderboardManager : TitledView
{
    public Backend? backend;

    public bool IsInitialized { get; private set; }

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        IsInitialized = true;
    }
}
