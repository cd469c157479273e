/*
 * Builds the lock objects over map buildings and wires them to an item component added to each
 * building. The dictionary overload of Attach walks two lists of field and id pairs, looks each
 * field up among the map's buttons and collects the items by id. Buildings of the first list get a
 * shade with a padlock that takes the taps; those of the second get a price button and a particle
 * burst for their reveal. Both builders create the overlay first and hand it to the item as its
 * lockObject. The code here sets no lock state itself.
 */
using Zorvath.Engine;
using Zorvath.Engine.Animation;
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
        // Keyed by unlock id, not by map field; an id met again in the second loop would replace
        // the item from the first.
        var items = new Dictionary<string, UnlockableMenuItem>(StringComparer.Ordinal);
        foreach (var (field, id) in UnlockableIds.MapButtons)
        {
            if (!mapButtons.TryGetValue(field, out var building)) continue;
            items[id] = Attach(building, id);
        }
        foreach (var (field, id) in UnlockableIds.BuyableMapButtons)
        {
            if (!mapButtons.TryGetValue(field, out var building)) continue;
            // The popup title needs the building's text key; a field without an entry in the
            // building list falls back to the field name itself.
            var key = Zorvath.Framework.Map.OverworldBuilder.Buildings.FirstOrDefault(b => b.Field == field)?.Key ?? field;
            items[id] = AttachBuyable(building, id, key);
        }
        return items;
    }

    private static readonly System.Numerics.Vector2 PriceTagSize = new(300, 110);
    private const float PriceFontSize = 44f;
    /// <summary>
    /// The coin's side as a share of the tag's height: 110 * 0.62 = 68.2.
    /// </summary>
    private const float CoinShare = 0.62f;
    public static readonly Color PlaqueGold = Color.FromBytes(255, 222, 130);
    public static readonly Color PriceGold = Color.FromBytes(255, 214, 80);
    public static readonly Color RevealSparkColor = Color.FromBytes(255, 226, 120);
    private const int RevealSparks = 70;

    /// <summary>
    /// A bought building: tinted dark, with a gold price plaque (coin and price) that opens its popup, no padlock
    /// over it, and the burst its reveal plays.
    /// </summary>
    public static UnlockableMenuBuyable AttachBuyable(Button building, string id, string nameKey)
    {
        // Unlike the padlock overlay, this one has no image or button of its own; the price button
        // inside it is what gets tapped.
        var overlay = new GameObject(LockName, building.Transform);
        overlay.Transform.Stretch();
        var (buy, price) = Zorvath.Framework.Shell.ShellUi.TextButton("BuyButton", overlay.Transform, Zorvath.Framework.Map.OverworldBuilder.PlaqueArt, PriceFontSize);
        Zorvath.Framework.Shell.ShellUi.Place(buy.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, PriceTagSize);
        if (buy.GetComponent<Image>() is { } plaque) plaque.Color = PlaqueGold;
        price.Color = PriceGold;
        var coin = new GameObject("Coin", buy.Transform).AddComponent<Image>();
        coin.Sprite = GameArt.Get(nameof(Zorvath.Rewards.Currency.ResourceType.GOLD));
        coin.PreserveAspect = true;
        // The coin lies on the buy button, so it must not catch the taps meant for the button.
        coin.RaycastTarget = false;
        var ct = coin.Transform;
        // Anchor and pivot both sit at the middle of the left edge, so the 16 below is the gap
        // between the button's left edge and the coin.
        ct.AnchorMin = ct.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
        ct.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        ct.SizeDelta = new System.Numerics.Vector2(PriceTagSize.Y * CoinShare, PriceTagSize.Y * CoinShare);
        ct.LocalPosition = new System.Numerics.Vector2(16f, 0f);
        // the price leaves the coin its room
        var coinRoom = 16f + PriceTagSize.Y * CoinShare;
        // The label loses the coin's room in width and moves right by half of it, so only its left
        // edge shifts. The room is 16 + 68.2 = 84.2, the move 42.1.
        price.Transform.SizeDelta = new System.Numerics.Vector2(-coinRoom, 0);
        price.Transform.LocalPosition = new System.Numerics.Vector2(coinRoom / 2, 0);

        var item = building.GameObject.AddComponent<UnlockableMenuBuyable>();
        item.id = id;
        item.lockObject = overlay;
        item.button_normalItem = building;
        item.button_buy = buy;
        item.text_cost = price;
        item.mapObject = building.Transform;
        item.particleEffectReveal = RevealBurst(building.Transform);
        // The building's own picture is handed over for tinting; a building without an Image
        // leaves the list as it was.
        if (building.GetComponent<Image>() is { } picture) item.renderers.Add(picture);
        item.title = nameKey;
        item.description = BuyableDescriptionKey;
        item.headerIcon = GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
        item.detailView = building.GetComponent<Image>()?.Sprite;
        return item;
    }

    /// <summary>
    /// The reveal's burst, beside the building rather than in it: the building grows from nothing, and a burst
    /// inside it would be drawn at that scale.
    /// </summary>
    private static ParticleSystem RevealBurst(Transform building)
    {
        // Without a parent the burst has to go inside the building, and the placement copied below
        // is skipped because it only makes sense between siblings.
        var go = new GameObject("RevealParticles", building.Parent ?? building);
        var t = go.Transform;
        if (building.Parent != null)
        {
            t.AnchorMin = building.AnchorMin;
            t.AnchorMax = building.AnchorMax;
            t.Pivot = building.Pivot;
            t.SizeDelta = building.SizeDelta;
            t.LocalPosition = building.LocalPosition;
            // Directly after the building in sibling order, so the sparks draw over it but stay
            // below the siblings that follow.
            t.SiblingIndex = building.SiblingIndex + 1;
        }
        var p = go.AddComponent<ParticleSystem>();
        p.Sprite = GameArt.Get(Zorvath.Battle.View.BattleViewBuilder.SparkArt);
        p.Looping = false;
        p.Duration = 0.6f;
        // No steady emission: all 70 sparks come from the single burst at time 0, and they can
        // live up to 1.2 seconds, longer than the 0.6 second duration.
        p.EmissionRate = 0f;
        p.Bursts.Add((0f, RevealSparks));
        p.StartLifetime = (0.6f, 1.2f);
        p.StartSpeed = (250f, 650f);
        p.StartSize = (18f, 40f);
        p.SpreadDegrees = 180f;
        p.Gravity = new System.Numerics.Vector2(0, 600f);
        p.Drag = 1.5f;
        p.ShapeRadius = 60f;
        p.StartColor = RevealSparkColor;
        // Same colour with zero alpha, so the sparks fade out without changing hue.
        p.EndColor = RevealSparkColor with { A = 0 };
        return p;
    }

    public const string BuyableDescriptionKey = "unlock_building_buy_description";

    /// <summary>
    /// Builds the padlock variant for one building. Each call adds a new overlay and a new item, so
    /// call it once per building.
    /// </summary>
    public static UnlockableMenuItem Attach(Button building, string id)
    {
        var overlay = new GameObject(LockName, building.Transform);
        overlay.Transform.Stretch();
        // under the name plaque, over the building
        overlay.Transform.SetAsFirstSibling();
        var shade = overlay.AddComponent<Image>();
        // Reusing the building's sprite and aspect setting makes the shade follow the picture's
        // outline instead of darkening the whole rectangle.
        shade.Sprite = building.GetComponent<Image>()?.Sprite;
        shade.PreserveAspect = building.GetComponent<Image>()?.PreserveAspect ?? false;
        shade.Color = LockedShade;
        // The overlay carries its own button, so a tap on a locked building lands here and not on
        // the building's normal button.
        var tap = overlay.AddComponent<Button>();

        var padlock = new GameObject("Padlock", overlay.Transform).AddComponent<Image>();
        padlock.Sprite = GameArt.Get(UnlockPopUpsBuilder.PadlockArt);
        padlock.PreserveAspect = true;
        // Lets taps on the padlock through to the overlay's button behind it.
        padlock.RaycastTarget = false;
        var t = padlock.Transform;
        // Centres the padlock through its anchors: 0.5 - 0.21 = 0.29 to 0.71 on both axes. With
        // SizeDelta at zero the anchors alone set the size, so it scales with the building.
        t.AnchorMin = new System.Numerics.Vector2(0.5f - PadlockShare / 2, 0.5f - PadlockShare / 2);
        t.AnchorMax = new System.Numerics.Vector2(0.5f + PadlockShare / 2, 0.5f + PadlockShare / 2);
        t.SizeDelta = System.Numerics.Vector2.Zero;

        // The item sits on the building, not on the overlay, so switching the overlay off does not
        // switch the item off with it.
        var item = building.GameObject.AddComponent<UnlockableMenuItem>();
        item.id = id;
        item.lockObject = overlay;
        item.button_locked = tap;
        item.button_normalItem = building;
        return item;
    }
}
