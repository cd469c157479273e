/*
 * Assembles the overworld's object tree in code and hands it back as one OverworldScene. Build
 * makes three root layers: the live map, the button panel and the still picture. World positions
 * and sizes become content units through MapCamera, whose zoom then scales the content to the
 * screen. The map and the panel stay inactive until their components hold their references, and
 * are switched on at the end. The buttons lead nowhere until the returned OverworldView gets its
 * shell through Init. ShowPicture later fills the still-picture layer.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Widgets;

namespace Zorvath.Framework.Map;

/// <summary>
/// Builds the overworld: the map layer (a camera over a landscape three screens wide, a building with its name
/// and alert badge for each map button, the scroll arrows), the still-picture layer and the top bar's two buttons.
/// </summary>
public static class OverworldBuilder
{
    /// <summary>
    /// The live map and the still picture share this order, below the panel's 40, so the panel
    /// draws over whichever of them is shown.
    /// </summary>
    public const int MapSortOrder = -100;
    public const int HudSortOrder = 40;
    /// <summary>The alert badge's picture; other badges look the same.</summary>
    public const string AlertArt = "map_alert";
    /// <summary>The offers' picture, on the resources control and the featured offer.</summary>
    public const string OfferArt = "map_offer";
    /// <summary>
    /// World units, centred on the origin: x runs from -15 to 15 and y from -9.25 to 9.25. It sizes
    /// both the landscape and the camera's scroll area, so buildings must stand inside it; the
    /// options building at x -13.2, 2.3 wide, reaches -14.35.
    /// </summary>
    public static readonly Vector2 ScrollArea = new(30f, 18.5f);
    public static readonly Vector2 ElasticPadding = new(1.5f, 0.6f);
    public const float Inertia = 0.9f;
    public static readonly Color SkyColor = Color.FromBytes(143, 211, 255);
    private const float LabelFontSize = 36f;
    private const float AlertSize = 78f;
    private const float HudButtonSize = 132f;
    private const float HudMargin = 24f;

    /// <summary>The minions screen's building, beside the training ground; the screen attaches to it.</summary>
    public const string MinionsButtonField = "minionsButton";
    public const string ArrowLeftArt = "map_arrow_left";
    public const string ArrowRightArt = "map_arrow_right";
    public const string PlaqueArt = "map_plaque";

    /// <summary>One building: the button field it fills, its picture, its name and where it stands (world units, y up).</summary>
    public sealed record Building(string Field, string Art, string Key, string Name, Vector2 Position, float Width);

    /// <summary>The buildings of the map, at the spots the landscape's paths lead to.</summary>
    public static IReadOnlyList<Building> Buildings { get; } =
    [
        new("arenaBattleButton", "map_arena", "map_arena", "Arena", new(0, 1.0f), 5.2f),
        new("shopButton", "map_shop", "map_shop", "Shop", new(-2.8f, -4.2f), 2.7f),
        new("spinButton", "map_spin", "map_spin", "Lucky Wheel", new(2.8f, -4.0f), 2.7f),
        new("dailyQuestsButton", "map_daily_quests", "map_daily_quests", "Daily Quests", new(-3.0f, 5.4f), 2.6f),
        new("weeklyQuestsButton", "map_weekly_quests", "map_weekly_quests", "Weekly Event", new(3.0f, 5.6f), 2.7f),
        new("playerProfile", "map_player_profile", "map_player_profile", "Profile", new(-10.5f, 3.5f), 3.0f),
        new("profileSettingsButton", "map_profile_settings", "map_profile_settings", "Settings", new(-13f, -1.2f), 2.6f),
        new("achievementButton", "map_achievements", "map_achievements", "Achievements", new(-7.6f, -0.6f), 2.7f),
        new("leaderboardButton", "map_leaderboard", "map_leaderboard", "Leaderboard", new(-9.8f, -5.2f), 2.7f),
        new("buttonOptions", "map_options", "map_options", "Options", new(-13.2f, 5.2f), 2.3f),
        new("workshopButton", "map_workshop", "map_workshop", "Workshop", new(8.0f, 3.4f), 3.0f),
        new("trainingRoomButton", "map_training", "map_training", "Training", new(12f, -1.0f), 3.0f),
        new(MinionsButtonField, "map_minions", "map_minions", "Minions", new(12.2f, 3.6f), 2.6f),
        new("adsButton", "map_ads", "map_ads", "Bonus Ads", new(8.6f, -5.0f), 2.7f),
    ];

    /// <summary>
    /// The start position is in world units with y up; null starts at the middle of the landscape.
    /// Each call creates a complete new set of objects.
    /// </summary>
    public static OverworldScene Build(Vector2? startPosition = null)
    {
        var map = new GameObject("OverworldMap");
        // Inactive while it is built: components such as MapAlert and MapLabel get their fields
        // only after AddComponent, and their start-up methods rely on those fields.
        map.SetActive(false);
        map.Transform.Stretch();
        map.AddComponent<Canvas>().SortOrder = MapSortOrder;
        // a clear surface over the whole layer takes the drags that start between the buildings
        var surface = map.AddComponent<Image>();
        surface.Color = Color.Clear;
        var drag = map.AddComponent<MapDragInput>();

        var camObj = new GameObject("MapCamera", map.Transform);
        Center(camObj.Transform, Vector2.Zero);
        var camera = camObj.AddComponent<MapCamera>();
        camera.view.BackgroundColor = SkyColor;
        camera.view.Position = startPosition ?? Vector2.Zero;
        camObj.AddComponent<ScaleCamToScreenSize>().targetCamera = camera;
        // The size is needed already in this method: the still picture's zoom below is worked out
        // from PixelsPerUnit, which depends on it.
        camera.view.OrthographicSize = ScaleCamToScreenSize.OrthographicSizeFor(ScaleCamToScreenSize.DefaultMinSceneHeight,
            ScaleCamToScreenSize.DefaultSceneWidth, camera.view.ScreenSize.X, camera.view.ScreenSize.Y);
        var scroll = camObj.AddComponent<ScrollableCamera>();
        scroll.targetCamera = camera;
        var s = scroll.Scroller;
        s.scrollArea = ScrollArea;
        s.elasticOverlapPadding = ElasticPadding;
        s.inertia = Inertia;
        s.clampAspect16to9 = true;
        // The drag handler sits on the layer's root and the scroll camera on a child, so they are
        // joined by hand; without this link drags and the wheel do nothing.
        drag.scrollCamera = scroll;
        var renderer = camObj.AddComponent<RenderBackground>();
        renderer._camera = camera;

        var content = new GameObject("MapContent", camObj.Transform);
        // 30 by 18.5 world units become 3000 by 1850 content units.
        Center(content.Transform, ScrollArea * MapCamera.ContentUnitsPerWorldUnit);
        // MapCamera moves this object against the camera position; left null, the layer would be
        // scaled but would not scroll.
        camera.content = content.Transform;
        var landscape = new GameObject("Landscape", content.Transform).AddComponent<Image>();
        landscape.Transform.Stretch();
        landscape.Sprite = GameArt.Get("map_landscape");

        var overworldObj = new GameObject("OverworldHud");
        overworldObj.SetActive(false);
        overworldObj.Transform.Stretch();
        overworldObj.AddComponent<Canvas>().SortOrder = HudSortOrder;
        var view = overworldObj.AddComponent<OverworldView>();

        // Keyed by the view's field names, with exact case. The minions building is in here and in
        // the alerts too, though AssignButtons gives it no field, so it is reached through these
        // dictionaries.
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        // nearer buildings (lower on the screen) draw in front
        foreach (var b in Buildings.OrderByDescending(b => b.Position.Y))
        {
            // Siblings draw in the order they are created: the weekly event at y 5.6 comes first
            // and the leaderboard at y -5.2 last.
            var (button, alert) = BuildBuilding(content.Transform, b);
            buttons[b.Field] = button;
            view.alerts[b.Field] = alert;
        }

        // The top bar's buttons join the same dictionary but get no alert badge, so GetAlert
        // returns null for them.
        buttons["addDiamonds"] = HudButton(overworldObj.Transform, "AddDiamonds", "DIAMOND", new Vector2(1, 0), new Vector2(-HudMargin, HudMargin), plus: true);
        buttons["resourcesButton"] = HudButton(overworldObj.Transform, "Resources", OfferArt, new Vector2(0, 0), new Vector2(HudMargin, HudMargin), plus: false);
        // Must follow the loop and both top bar buttons, since it looks every name up in the
        // finished dictionary.
        AssignButtons(view, buttons);

        var left = Arrow(map.Transform, scroll, ScreenEdge.LEFT);
        var right = Arrow(map.Transform, scroll, ScreenEdge.RIGHT);

        var snapshot = new GameObject("MapSnapshot");
        snapshot.Transform.Stretch();
        snapshot.AddComponent<Canvas>().SortOrder = MapSortOrder;
        var holder = new GameObject("SnapshotCamera", snapshot.Transform);
        Center(holder.Transform, Vector2.Zero);
        // The same zoom MapCamera.Apply uses: a screen 1080 pixels high showing 10 world units has
        // 108 pixels per unit, so the zoom is 1.08. Here it is set once, while the live camera
        // renews it every frame.
        var zoom = camera.view.PixelsPerUnit / MapCamera.ContentUnitsPerWorldUnit;
        holder.Transform.LocalScale = new Vector2(zoom, zoom);
        var fake = new GameObject("FakeBackground", holder.Transform).AddComponent<Image>();
        Center(fake.Transform, Vector2.Zero);
        fake.GameObject.SetActive(false);

        // The arrows, badges and labels have their references by now, so their enable and start
        // steps find them.
        map.SetActive(true);
        overworldObj.SetActive(true);
        // Puts the content at the start position at once instead of waiting for the camera's first
        // update.
        camera.Apply();
        return new OverworldScene
        {
            Map = map,
            Camera = camera,
            ScrollCamera = scroll,
            BackgroundRenderer = renderer,
            SnapshotLayer = snapshot,
            FakeBackground = fake,
            Overworld = view,
            Buttons = buttons,
            LeftArrow = left,
            RightArrow = right,
        };
    }

    /// <summary>Shows a still picture on the fake background at the scale that makes it fill the view.</summary>
    public static void ShowPicture(Image fakeBackground, Sprite picture, float scale)
    {
        // the picture it replaces is made for this one place: its texture goes (a render texture holds GPU memory)
        if (fakeBackground.Sprite?.Texture is { Name: "map_snapshot" } old && !ReferenceEquals(old, picture.Texture)) old.Destroy();
        // The old texture goes only if it bears the snapshot name and is not the new picture's
        // own, so showing the same texture again keeps it alive.
        fakeBackground.Sprite = picture;
        // Measures the sprite just assigned, so it has to come after the assignment. The scale
        // below multiplies that size, and the holder's zoom multiplies it again.
        fakeBackground.SetNativeSize();
        fakeBackground.Transform.LocalScale = new Vector2(scale, scale);
        fakeBackground.GameObject.SetActive(true);
    }

    /// <summary>
    /// Creates the button object with its picture, a name plaque and an alert badge as children.
    /// The alert is returned beside the button so that Build can register both under the same field
    /// name.
    /// </summary>
    private static (Button Button, MapAlert Alert) BuildBuilding(Transform content, Building b)
    {
        var sprite = GameArt.Get(b.Art);
        var w = b.Width * MapCamera.ContentUnitsPerWorldUnit;
        // Keeps the picture's proportions: a 2.7 wide building is 270 units across, and a sprite
        // twice as wide as high makes it 135 high. A sprite without width gives a square instead
        // of a division by zero.
        var h = sprite.Width > 0 ? w * sprite.Height / sprite.Width : w;
        var go = new GameObject(b.Field, content);
        Center(go.Transform, new Vector2(w, h));
        // Comes after Center, which resets the position to zero. The y axis flips on the way: the
        // shop at (-2.8, -4.2) lands at (-280, 420).
        go.Transform.LocalPosition = MapCamera.WorldToContent(b.Position);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSFX>()._soundType = ButtonSFX.SoundType.Open;

        var plaque = new GameObject("Plaque", go.Transform).AddComponent<Image>();
        plaque.Sprite = GameArt.Get(PlaqueArt);
        plaque.Type = ImageType.Sliced;
        // The plaque and its label take no pointer hits, so they cannot catch a press in place of
        // what lies under them.
        plaque.RaycastTarget = false;
        var label = new GameObject("Name", plaque.Transform).AddComponent<Label>();
        label.Transform.Stretch();
        label.FontSize = LabelFontSize;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = Color.FromBytes(255, 246, 220);
        label.RaycastTarget = false;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Shrink;
        Zorvath.Framework.Localization.Fonts.DynamicFont.AddTo(label, Zorvath.Framework.Localization.Fonts.FontStyle.MapShield);
        var name = label.GameObject.AddComponent<MapLabel>();
        name.label = label;
        name.key = b.Key;
        name.fallback = b.Name;
        // The text has to be in place, after font and size, because the next line measures it.
        label.Text = b.Name;
        // Adds 56 units around the name, with 190 as the least: a 100 wide name gets 190, a 200
        // wide one 256. The English name sets the width for good; a longer translation is shrunk
        // to fit by the label's overflow mode.
        var plaqueWidth = Math.Max(190f, label.PreferredWidth + 56f);
        var pt = plaque.Transform;
        pt.AnchorMin = pt.AnchorMax = new Vector2(0.5f, 1f);
        pt.Pivot = new Vector2(0.5f, 0.5f);
        pt.SizeDelta = new Vector2(plaqueWidth, 64f);
        // With y running down, the plaque's centre lies 6 units above the building's bottom edge:
        // it covers the lowest 38 units and hangs 26 below.
        pt.LocalPosition = new Vector2(0, -6f);

        var alertObj = new GameObject("Alert", go.Transform);
        var at = alertObj.Transform;
        // Fractions of the building's size, so the badge stays near the upper right corner at any
        // width; on the 520 wide arena its centre is about 426 units from the left.
        at.AnchorMin = at.AnchorMax = new Vector2(0.82f, 0.12f);
        at.Pivot = new Vector2(0.5f, 0.5f);
        at.SizeDelta = new Vector2(AlertSize, AlertSize);
        var badge = alertObj.AddComponent<Image>();
        badge.Sprite = GameArt.Get(AlertArt);
        badge.RaycastTarget = false;
        var sparkles = new GameObject("Sparkles", alertObj.Transform).AddComponent<ParticleSystem>();
        sparkles.EmissionRate = 5f;
        sparkles.StartLifetime = (0.5f, 0.9f);
        sparkles.StartSpeed = (40f, 80f);
        sparkles.StartSize = (8f, 14f);
        sparkles.SpreadDegrees = 180f;
        sparkles.StartColor = Color.FromBytes(255, 241, 176);
        // The start colour at zero alpha, so sparkles fade out without changing hue.
        sparkles.EndColor = Color.FromBytes(255, 241, 176, 0);
        var alert = alertObj.AddComponent<MapAlert>();
        // The map is still inactive here, so the alert's first OnEnable already finds this picture
        // and hides it.
        alert.image_alert = badge;
        alert.particles = sparkles;
        return (button, alert);
    }

    /// <summary>
    /// The corner is a fraction of the parent, (0, 0) top left and (1, 0) top right, and the offset
    /// must point inwards from it.
    /// </summary>
    private static Button HudButton(Transform parent, string name, string art, Vector2 corner, Vector2 offset, bool plus)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = corner;
        // With the pivot in the same corner as the anchor, the offset is the gap between the
        // button's corner and the panel's: (-24, 24) leaves 24 units to the right and above.
        t.Pivot = corner;
        t.SizeDelta = new Vector2(HudButtonSize, HudButtonSize);
        t.LocalPosition = offset;
        var image = go.AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        if (plus)
        {
            var badge = new GameObject("Plus", t).AddComponent<Image>();
            badge.Sprite = GameArt.Get("map_plus");
            badge.RaycastTarget = false;
            var bt = badge.Transform;
            bt.AnchorMin = bt.AnchorMax = new Vector2(0.85f, 0.85f);
            bt.SizeDelta = new Vector2(56, 56);
        }
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSFX>()._soundType = plus ? ButtonSFX.SoundType.Purchase : ButtonSFX.SoundType.Open;
        return button;
    }

    /// <summary>
    /// Any edge other than RIGHT gets the left arrow's picture and side.
    /// </summary>
    private static MapScrollArrow Arrow(Transform mapLayer, ScrollableCamera scroll, ScreenEdge edge)
    {
        var right = edge == ScreenEdge.RIGHT;
        var holder = new GameObject(right ? "ArrowRight" : "ArrowLeft", mapLayer);
        // Keeps MapScrollArrow from waking before its fields are set, even under an active layer:
        // Awake would search for a camera itself, and OnEnable would find no container to update.
        holder.SetActive(false);
        var t = holder.Transform;
        var anchor = new Vector2(right ? 1f : 0f, 0.5f);
        t.AnchorMin = t.AnchorMax = anchor;
        t.Pivot = anchor;
        t.SizeDelta = new Vector2(96, 128);
        // Anchor and pivot share the screen edge, so this is a 12 unit gap inwards on either side.
        t.LocalPosition = new Vector2(right ? -12f : 12f, 0);
        var arrow = new GameObject("Arrow", t).AddComponent<Image>();
        arrow.Transform.Stretch();
        arrow.Sprite = GameArt.Get(right ? ArrowRightArt : ArrowLeftArt);
        arrow.RaycastTarget = false;
        // a gentle nudge towards where the map goes on
        arrow.Transform.TweenAnchorPosX(right ? 14f : -14f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var component = holder.AddComponent<MapScrollArrow>();
        component.scrollCam = scroll;
        component.hideOnEdge = edge;
        // The child picture is what gets hidden; the holder stays active and goes on hearing the
        // camera.
        component.container = arrow.GameObject;
        holder.SetActive(true);
        return component;
    }

    /// <summary>
    /// The indexer throws on a missing name, so renaming a building's field or dropping an entry
    /// from Buildings breaks the build here at once rather than leaving a dead button.
    /// </summary>
    private static void AssignButtons(OverworldView v, IReadOnlyDictionary<string, Button> b)
    {
        v.arenaBattleButton = b["arenaBattleButton"];
        v.profileSettingsButton = b["profileSettingsButton"];
        v.workshopButton = b["workshopButton"];
        v.trainingRoomButton = b["trainingRoomButton"];
        v.addDiamonds = b["addDiamonds"];
        v.spinButton = b["spinButton"];
        v.shopButton = b["shopButton"];
        v.playerProfile = b["playerProfile"];
        v.achievementButton = b["achievementButton"];
        v.dailyQuestsButton = b["dailyQuestsButton"];
        v.weeklyQuestsButton = b["weeklyQuestsButton"];
        v.buttonOptions = b["buttonOptions"];
        v.leaderboardButton = b["leaderboardButton"];
        v.adsButton = b["adsButton"];
        v.resourcesButton = b["resourcesButton"];
    }

    /// <summary>
    /// Anchors and pivots at the parent's middle, so a later scale works around the centre. It also
    /// resets the position, so callers that place the object do so afterwards.
    /// </summary>
    private static void Center(Transform t, Vector2 size)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.LocalPosition = Vector2.Zero;
    }
}
