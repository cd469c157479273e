using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// Puts a lock over the map's lockable buildings: the building darkened with a padlock, taking the taps while
/// locked, and a lockable menu item on the building that keeps its saved state.
/// </summary>
public static class MapLocks
{
    public const string LockName = "Lock";
    public static readonly Color LockedShade = new(0.08f, 0.08f, 0.14f, 0.62f);
    private const float PadlockShare = 0.42f;

    /// <summary>Attaches the locks; answers the lockable items by id. Buttons absent from the map are skipped.</summary>
    public static IReadOnlyDictionary<string, UnlockableMenuItem> Attach(IReadOnlyDictionary<string, Button> mapButtons)
    {
        var items = new Dictionary<string, UnlockableMenuItem>(StringComparer.Ordinal);
        foreach (var (field, id) in UnlockableIds.MapButtons)
        {
            if (!mapButtons.TryGetValue(field, out var building)) continue;
            items[id] = Attach(building, id);
        }
        foreach (var (field, id) in UnlockableIds.BuyableMapButtons)
        {
            if (!mapButtons.TryGetValue(field, out var building)) continue;
            var key = Zorvath.Framework.Map.OverworldBuilder.Buildings.FirstOrDefault(b => b.Field == field)?.Key ?? field;
            items[id] = AttachBuyable(building, id, key);
        }
        return items;
    }

    private static readonly System.Numerics.Vector2 PriceTagSize = new(300, 110);
    private const float PriceFontSize = 44f;

    /// <summary>A bought building: tinted dark with a price tag that opens its popup, no padlock over it.</summary>
    public static UnlockableMenuBuyable AttachBuyable(Button building, string id, string nameKey)
    {
        var overlay = new GameObject(LockName, building.Transform);
        overlay.Transform.Stretch();
        var (buy, price) = Zorvath.Framework.Shell.ShellUi.TextButton("BuyButton", overlay.Transform, Zorvath.Framework.Shell.ShellUi.ButtonArt, PriceFontSize);
        Zorvath.Framework.Shell.ShellUi.Place(buy.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, PriceTagSize);

        var item = building.GameObject.AddComponent<UnlockableMenuBuyable>();
        item.id = id;
        item.lockObject = overlay;
        item.button_normalItem = building;
        item.button_buy = buy;
        item.text_cost = price;
        item.mapObject = building.Transform;
        if (building.GetComponent<Image>() is { } picture) item.renderers.Add(picture);
        item.title = nameKey;
        item.description = BuyableDescriptionKey;
        item.headerIcon = GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
        item.detailView = building.GetComponent<Image>()?.Sprite;
        return item;
    }

    public const string BuyableDescriptionKey = "unlock_building_buy_description";

    public static UnlockableMenuItem Attach(Button building, string id)
    {
        var overlay = new GameObject(LockName, building.Transform);
        overlay.Transform.Stretch();
        // under the name plaque, over the building
        overlay.Transform.SetAsFirstSibling();
        var shade = overlay.AddComponent<Image>();
        shade.Sprite = building.GetComponent<Image>()?.Sprite;
        shade.PreserveAspect = building.GetComponent<Image>()?.PreserveAspect ?? false;
        shade.Color = LockedShade;
        var tap = overlay.AddComponent<Button>();

        var padlock = new GameObject("Padlock", overlay.Transform).AddComponent<Image>();
        padlock.Sprite = GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        var t = padlock.Transform;
        t.AnchorMin = new System.Numerics.Vector2(0.5f - PadlockShare / 2, 0.5f - PadlockShare / 2);
        t.AnchorMax = new System.Numerics.Vector2(0.5f + PadlockShare / 2, 0.5f + PadlockShare / 2);
        t.SizeDelta = System.Numerics.Vector2.Zero;

        var item = building.GameObject.AddComponent<UnlockableMenuItem>();
        item.id = id;
        item.lockObject = overlay;
        item.button_locked = tap;
        item.button_normalItem = building;
        return item;
    }
}
