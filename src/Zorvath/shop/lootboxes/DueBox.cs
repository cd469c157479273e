using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Lootboxes;

/// <summary>
/// A box paid for in game currency whose loot was not taken yet. Written when the payment answers and cleared by
/// the take, so a box paid for before a crash opens again at the next start.
/// </summary>
public class DueBox : SaveRecord
{
    public const string KindLootBox = "lootbox";
    public const string KindDailyChest = "dailychest";
    public const string KindOffer = "offer";
    public const string KindAvatarBox = "avatarbox";

    /// <summary>Which configuration list <see cref="boxId"/> is looked up in.</summary>
    public string kind = "";

    public string boxId = "";

    /// <summary>The avatar-box slot the box was bought in; -1 for the other kinds.</summary>
    public int slot = -1;

    /// <summary>Tells two boxes of the same id apart.</summary>
    public string id = "";

    public DueBox(string kind, string boxId, int slot, string id)
    {
        this.kind = kind ?? "";
        this.boxId = boxId ?? "";
        this.slot = slot;
        this.id = id ?? "";
    }

    [JsonConstructor]
    private DueBox() { }
}
