using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>One idle-trainer slot.</summary>
public class IdleTrainerSlotData : SaveRecord
{
    /// <summary>The slot number; equals the record's position in the slot list.</summary>
    public int index;

    public bool unlocked;

    /// <summary>The upgrade step reached; 0 for a new slot.</summary>
    public int upgrade;

    /// <summary>The training in the slot, or null while the slot is free.</summary>
    public IdleTrainerJob? job;

    [JsonConstructor]
    public IdleTrainerSlotData() { }
}
