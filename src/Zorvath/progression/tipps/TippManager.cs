/*
 * Shows one tip at a time in a shared popup. Start ties each tip to its saved record by id, and
 * the three show methods then pick a tip by that record's flag, make its panel the visible one and
 * open the popup. Only ShowNextTipp moves the saved rotation index, so a tip shown by id or the
 * daily reminder leaves the turn where it was. Closing keeps activeTip set, and the next tip
 * replaces it.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.Tipps;

/// <summary>
/// Shows tips one at a time in turn, after the one shown last; the never button keeps a tip from coming back.
/// A separate tip reminds of the daily quests once their tutorial has begun. Nothing here saves.
/// </summary>
public class TippManager : Component
{
    public const string NoTipsLog = "no tips left";

    public List<Tipp> tipps = new();
    public Tipp? dailyQuestReminder;
    public PopUpTransition? transition;
    public Button? button_ok;
    public Button? button_never;
    public Tipp? activeTip;

    // set by tests
    public Func<TippData?>? section;
    public Func<bool>? dailyTutorialLocked;

    private TippData? Data => section != null ? section() : GameData.Instance?.SaveData?.tipps;

    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        // Without save data the tips get no record, and a tip without one counts as not to be
        // shown.
        var data = Data;
        if (data != null)
        {
            if (data.tipItems == null)
            {
                data.tipItems = new List<TippItemData>();
                // The index goes with the list, so the rotation begins again at the first tip.
                data.lastActiveTip = -1;
            }
            // The reminder is outside the rotation but needs a saved flag too, so it is appended
            // for this pass only.
            foreach (var tip in tipps.Append(dailyQuestReminder))
            {
                if (tip == null) continue;
                var record = data.tipItems.FirstOrDefault(r => r != null && r.id == tip.id);
                if (record == null) data.tipItems.Add(record = new TippItemData(tip.id));
                tip.Init(record);
            }
        }
        button_ok?.OnClick.AddListener(Close);
        button_never?.OnClick.AddListener(Never);
        foreach (var tip in tipps) tip.GameObject.SetActive(false);
        dailyQuestReminder?.GameObject.SetActive(false);
    }

    public bool HasNextTip() => NextIndex() >= 0;

    public bool ShowNextTipp()
    {
        var next = NextIndex();
        if (next < 0)
        {
            Log.Info(NoTipsLog);
            return false;
        }
        if (Data is { } data) data.lastActiveTip = next;
        MakeCurrent(tipps[next]);
        Open();
        return true;
    }

    public void TryToShowTipWithId(string id)
    {
        var tip = tipps.FirstOrDefault(t => t.id == id);
        if (tip == null || !tip.Show) return;
        MakeCurrent(tip);
        Open();
    }

    public void TryToShowDailyQuestReminder()
    {
        // The pattern fails for a missing reminder as well as for one switched off.
        if (dailyQuestReminder is not { Show: true } || DailyTutorialLocked()) return;
        MakeCurrent(dailyQuestReminder);
        Open();
    }

    /// <summary>The rotation's next tip after the one shown last (that one itself not again); -1 when none may show.</summary>
    public int NextIndex()
    {
        var n = tipps.Count;
        var k = Data?.lastActiveTip ?? -1;
        // An index outside the list, such as -1 or one saved when there were more tips, falls
        // through to the search from the start.
        if (k >= 0 && k < n)
        {
            // With 7 tips and k = 5 the order tried is 6, 0, 1, 2, 3, 4. Stopping before i = n
            // leaves out k itself, so the result is -1 when the last shown tip is the only one
            // left.
            for (var i = 1; i < n; i++)
                if (tipps[(k + i) % n].Show) return (k + i) % n;
            return -1;
        }
        for (var i = 0; i < n; i++)
            if (tipps[i].Show) return i;
        return -1;
    }

    private void MakeCurrent(Tipp tip)
    {
        if (activeTip != null && activeTip != tip) activeTip.GameObject.SetActive(false);
        tip.GameObject.SetActive(true);
        activeTip = tip;
    }

    private void Open()
    {
        // If the popup is already open, only the panel inside has changed; a second push would
        // leave a back action behind, as Close pops just one.
        if (IsOpen) return;
        IsOpen = true;
        transition?.Show();
        BackKey.Current?.PushBackAction(Close);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        transition?.Hide();
        BackKey.Current?.PopBackAction(Close);
    }

    private void Never()
    {
        // Clears the flag in the tip's save record, so the tip stays off for the rotation and for
        // showing by id.
        activeTip?.DontShowAgain();
        Close();
    }

    private bool DailyTutorialLocked()
    {
        if (dailyTutorialLocked != null) return dailyTutorialLocked();
        var tutorials = TutorialManager.instance;
        // A missing tutorial manager or an unlisted daily tutorial counts as locked, which holds
        // the reminder back.
        return tutorials == null || !tutorials.tutorialDict.ContainsKey(TutorialIds.Daily) ||
               tutorials.GetTutorialUnlockState(TutorialIds.Daily) == (int)Unlockable.State.locked;
    }
}
