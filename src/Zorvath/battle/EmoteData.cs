using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The uses left of one emote; <see cref="id"/> equals its map key.</summary>
public class EmoteData : SaveRecord, IWorkshopUses
{
    public int id;
    public int uses;

    int IWorkshopUses.Uses { get => uses; set => uses = value; }

    public EmoteData(int id, int uses)
    {
        this.id = id;
        this.uses = uses;
    }

    [JsonConstructor]
    private EmoteData() { }
}
