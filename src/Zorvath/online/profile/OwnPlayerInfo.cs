using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>The player's own profile view and the statistics consumer of the event bus.</summary>
public class OwnPlayerInfo : TitledView, ITrackingConsumer
{
    /// <summary>Refreshes the level and the rewards shown; they come with progression.</summary>
    public void UpdateInformation() { }

    public void Track(TrackingEvent e)
    {
        var stats = GameData.Instance?.SaveData?.player?.statistics;
        if (stats == null) return;
        switch (e.type)
        {
            case TrackingEventType.FIGHT_ARENA_ROUND: stats.fightingBattles += e.amount; break;
            case TrackingEventType.WIN_SINGLE_FIGHT: stats.winningBattles += e.amount; break;
            case TrackingEventType.END_BATTLE when e is EndBattleTrackingEvent end:
                if (end.place == 0) stats.winningGold += e.amount;
                else if (end.place == 1) stats.winningSilver += e.amount;
                else stats.knockout += e.amount;
                break;
        }
    }
}
