using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>The idle trainer's saved slots; a new record has no slot list until the trainer builds one.</summary>
public class IdleTrainerData : SaveRecord
{
    public List<IdleTrainerSlotData>? slots;

    [JsonConstructor]
    public IdleTrainerData() { }
}
