using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// A menu button or map building that stays locked until a tutorial step unlocks it. Its state is saved in the
/// tutorial section's menu items; unlocking starts the tutorial of the same id.
/// </summary>
public class UnlockableMenuItem : Component
{
    public const string LockedDescriptionKey = "fights_locked_description";
    public const string LockedHeaderKey = "fights_locked_header";

    public GameObject? lockObject;
    public Button? button_locked;
    public Button? button_normalItem;
    public string id = "";
    public Unlockable? unlock;

    /// <summary>The tutorials the button starts; the scene's manager over the save when not set.</summary>
    public IFeatureTutorials? tutorials;

    /// <summary>The tutorial section it reads; the save record's when not set (tests set it).</summary>
    public Func<TutorialData?>? save;

    protected bool begun;

    public string ID => id;

    protected IFeatureTutorials Tutorials => tutorials ??= new SavedFeatureTutorials(save: save);

    protected override void Start() => Begin();

    /// <summary>Finds or adds the saved record, applies its state and wires the lock's tap; once per button.</summary>
    public virtual void Begin()
    {
        if (begun) return;
        begun = true;
        unlock = new Unlockable(FindOrAddRecord(id));
        ApplySavedState();
        button_locked?.OnClick.AddListener(ShowLockedPopup);
    }

    protected void ApplySavedState()
    {
        switch (unlock!.GetState())
        {
            case Unlockable.State.shouldunlock: SetUnlocking(); break;
            case Unlockable.State.finished: SetUnlocked(); break;
            default: SetLocked(); break;
        }
    }

    /// <summary>The first saved record with this id, appended when there is none.</summary>
    protected TutorialUnlockData FindOrAddRecord(string itemId)
    {
        var data = save != null ? save() : GameData.Instance?.SaveData?.tutorial;
        if (data == null)
        {
            // without a save section the button stays locked for this session and nothing is written
            Log.Info($"No tutorial section for menu item {itemId}; it stays locked.");
            return new TutorialUnlockData(itemId);
        }
        data.menuItems ??= new List<TutorialUnlockData>();
        var record = data.menuItems.FirstOrDefault(m => m != null && m.id == itemId);
        if (record != null) return record;
        record = new TutorialUnlockData(itemId);
        data.menuItems.Add(record);
        return record;
    }

    public const string LockedTapLog = "Locked menu item tapped: ";

    public virtual void ShowLockedPopup()
    {
        Log.Info(LockedTapLog + id);
        PopUpManager.Instance?.infoPopUp?.Show(UiText.Localize(LockedDescriptionKey), UiText.Localize(LockedHeaderKey));
    }

    public virtual void SetLocked()
    {
        EnsureUnlock().SetLocked();
        lockObject?.SetActive(true);
        if (button_normalItem != null) button_normalItem.Interactable = false;
    }

    public virtual void SetUnlocked()
    {
        EnsureUnlock().SetToFinished();
        lockObject?.SetActive(false);
        if (button_normalItem != null) button_normalItem.Interactable = true;
    }

    /// <summary>Unlocks from a tutorial step: the button's own tutorial starts now, or plays next when another runs.</summary>
    public virtual void SetUnlocking()
    {
        EnsureUnlock().SetToUnlock();
        lockObject?.SetActive(false);
        if (button_normalItem != null) button_normalItem.Interactable = true;
        var t = Tutorials;
        if (t.IsTutorialPlaying)
        {
            // left alone, the button ends finished and its tutorial would never be started again
            if (t.CurrentTutorialId != id) t.MarkTutorialDue(id);
        }
        else
        {
            t.StartTutorial(id);
        }
        SetUnlocked();
    }

    private Unlockable EnsureUnlock() => unlock ??= new Unlockable(FindOrAddRecord(id));
}
