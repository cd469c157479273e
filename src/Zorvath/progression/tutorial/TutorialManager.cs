using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// The single tutorial controller. Until the tutorials themselves arrive it runs none: it answers the questions
/// others ask (is a tutorial running, which step) and counts the arena fights it is told about.
/// </summary>
public class TutorialManager : Component, ITrackingConsumer, ITutorialState
{
    private static TutorialManager? current;

    public static TutorialManager? instance => current;

    /// <summary>The running tutorial step, or null.</summary>
    public object? currentTutorial;

    public bool isTutorialPlaying;

    public bool IsTutorialPlaying => isTutorialPlaying;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        isTutorialPlaying = false;
        if (!TryClaimSingleton(ref current, this, keepAcrossLoads: false)) return;
        IsInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Starts a tutorial whose unlock is due; there are none yet.</summary>
    public void CheckUnlockables() { }

    /// <summary>Whether the next arena fight is scripted; none is until the tutorials arrive.</summary>
    public bool IsRiggedFight() => false;

    /// <summary>The scripted opponents of the next fight; none until the tutorials arrive.</summary>
    public List<Zorvath.Battle.RiggedContestantProfile> GetRiggedTutorialPlayers() => new();

    public bool IsFightRiggedForWin() => false;

    public void Track(TrackingEvent e)
    {
        if (e.type != TrackingEventType.END_BATTLE) return;
        var tutorial = GameData.Instance?.SaveData?.tutorial;
        if (tutorial != null) tutorial.numberOfArenaFights += e.amount;
    }
}
