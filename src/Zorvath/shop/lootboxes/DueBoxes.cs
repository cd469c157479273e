using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Shop.AvatarBoxes;
using Zorvath.Shop.Purchase;

namespace Zorvath.Shop.Lootboxes;

/// <summary>Writes down and clears the boxes paid for but not taken, in the save record's purchase section.</summary>
public static class DueBoxes
{
    /// <summary>The loaded save record's purchase section, or null before one is loaded.</summary>
    public static PurchasesData? Loaded() => GameData.Instance?.SaveData?.purchases;

    /// <summary>Notes a paid box as due; the payment's own save takes it to the backend.</summary>
    public static DueBox? Write(PurchasesData? purchases, string kind, string boxId, int slot = -1)
    {
        if (purchases == null)
        {
            Log.Warning("No save record: the paid box " + boxId + " is not noted as due");
            return null;
        }
        var due = new DueBox(kind, boxId, slot, Guid.NewGuid().ToString("N"));
        (purchases.dueBoxes ??= new List<DueBox>()).Add(due);
        return due;
    }

    /// <summary>The loot of the box was taken: it is due no more.</summary>
    public static void Clear(PurchasesData? purchases, DueBox? due)
    {
        if (purchases?.dueBoxes == null || due == null) return;
        purchases.dueBoxes.RemoveAll(d => d == null || ReferenceEquals(d, due) || (d.id.Length > 0 && d.id == due.id));
    }

    /// <summary>
    /// Opens once more every box the record still holds as due (paid, then the game ended before the take), each
    /// once per shop set-up; the take clears it. A box whose id the configuration no longer knows stays due, logged.
    /// </summary>
    public static int Reopen(PurchasesData? purchases, ConfigData? config, ShopTabAvatarCreator? avatars, ShopTabLootboxes? boxes, ISet<string> reopened)
    {
        if (purchases?.dueBoxes == null || config == null) return 0;
        purchases.dueBoxes.RemoveAll(d => d == null);
        var opened = 0;
        foreach (var due in purchases.dueBoxes.ToList())
        {
            if (!reopened.Add(due.id)) continue;
            bool done;
            if (due.kind == DueBox.KindAvatarBox) done = avatars?.ReopenDue(due, purchases) ?? false;
            else
            {
                var item = boxes == null ? null : Item(config, due, boxes);
                done = item != null && item.Open(() => Clear(purchases, due));
            }
            if (done)
            {
                Log.Info("Reopening the paid box " + due.boxId);
                opened++;
            }
            else Log.Warning("The paid box " + due.boxId + " (" + due.kind + ") cannot be opened again; it stays due");
        }
        return opened;
    }

    private static ShopItemLootbox? Item(ConfigData config, DueBox due, ShopTabLootboxes tab)
    {
        switch (due.kind)
        {
            case DueBox.KindLootBox:
                return config.lootBoxes.Find(due.boxId) is { } box ? new ShopItemLootbox(box, tab, tab.creator, tab.spriteLib, tab.rewardSystem) : null;
            case DueBox.KindDailyChest:
                return config.dailyChestConfig?.dailyChestConfig is { } daily && daily.id == due.boxId
                    ? new ShopItemLootbox(daily, tab, tab.creator, tab.spriteLib, tab.rewardSystem) : null;
            case DueBox.KindOffer:
                return config.SpecialOffersConfig.lootBoxeSpecialOffersConfig.FirstOrDefault(o => o != null && o.id == due.boxId) is { } offer
                    ? new ShopItemLootbox(offer, null, tab, tab.creator, tab.spriteLib, tab.rewardSystem) : null;
            default:
                return null;
        }
    }
}
