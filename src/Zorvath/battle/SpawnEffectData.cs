using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The uses left of one spawn effect; <see cref="id"/> equals its map key.</summary>
public class SpawnEffectData : SaveRecord, IWorkshopUses
{
    public int id;
    public int uses;

    int IWorkshopUses.Uses { get => uses; set => uses = value; }

    public SpawnEffectData(int id, int uses)
    {
        this.id = id;
        this.uses = uses;
    }

    [JsonConstructor]
    private SpawnEffectData() { }
}
