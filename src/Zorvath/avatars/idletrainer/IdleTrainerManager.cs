using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>The idle trainer's view; its timed slots come later, so it checks its save section and shows its title.</summary>
public class IdleTrainerManager : TitledView
{
    public TimeService? timeService;

    public bool IsInitialized { get; private set; }

    public void Init(TimeService? time)
    {
        timeService = time;
        ValidateSaveData();
        IsInitialized = true;
    }

    /// <summary>Makes a slot list for a saved section that has none.</summary>
    public void ValidateSaveData()
    {
        var save = GameData.Instance?.SaveData;
        if (save == null) return;
        save.idleTrainer ??= new IdleTrainerData();
    }
}
