/*
 * Builds the model viewer's whole object tree in code and wires it to one AvatarViewSpawner. Build
 * makes a hidden root layer, then a lane-sized stage holding the ground, the world for the models
 * and the drop manager, and last the controls, whose clicks call back into the spawner. The
 * controls hang on the root rather than on the stage, so they are placed against the screen layer.
 * The result is returned still inactive; AvatarViewerKey keeps it and calls Show on it.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle.Viewer;

/// <summary>Lays out the model viewer: a stage like one arena lane, the mode dropdown, camera buttons and the close cross.</summary>
public static class AvatarViewSpawnerBuilder
{
    public const int SortOrder = 450;
    public const float StageTop = 760f;

    private static readonly Color Backdrop = Color.FromBytes(34, 30, 46);
    private static readonly Vector2 DropdownPosition = new(0, 70);
    private static readonly Vector2 DropdownSize = new(560, 110);
    private static readonly Vector2 CameraButtonSize = new(150, 150);
    /// <summary>
    /// Distance from the side and bottom edges; the right button uses it with a negative x.
    /// </summary>
    private const float CameraButtonInset = 60f;

    /// <summary>The viewer, hidden, with every form of <paramref name="catalogue"/> in both sets.</summary>
    public static AvatarViewSpawner Build(AvatarsConfig catalogue, SeededRandom cosmetic)
    {
        var root = ShellUi.Layer("AvatarViewer", null, SortOrder);
        root.SetActive(false);
        ShellUi.Stretched("Backdrop", root.Transform, Backdrop);

        var stage = new GameObject("Stage", root.Transform);
        var st = stage.Transform;
        st.AnchorMin = st.AnchorMax = Vector2.Zero;
        st.Pivot = Vector2.Zero;
        st.SizeDelta = new Vector2(ArenaLayout.Width, ArenaLayout.LaneHeight);
        st.LocalPosition = new Vector2(0, StageTop);
        var lane = stage.AddComponent<Image>();
        lane.Color = ArenaLanes.LaneColors[0];
        lane.RaycastTarget = false;
        var ground = new GameObject("Ground", st).AddComponent<Image>();
        ground.Transform.AnchorMin = ground.Transform.AnchorMax = Vector2.Zero;
        ground.Transform.Pivot = Vector2.Zero;
        // Starts at FloorY and takes the rest of the lane's height, so ground and lane end at the
        // same lower edge.
        ground.Transform.SizeDelta = new Vector2(ArenaLayout.Width, ArenaLayout.LaneHeight - ArenaLayout.FloorY);
        ground.Transform.LocalPosition = new Vector2(0, ArenaLayout.FloorY);
        ground.Color = ArenaLanes.LaneColors[0] * new Color(0.7f, 0.75f, 0.7f);
        ground.RaycastTarget = false;

        // Same origin and size as the stage, so lane coordinates such as FloorY hold unchanged for
        // whatever is placed in it.
        var world = new GameObject("World", st);
        world.Transform.AnchorMin = world.Transform.AnchorMax = Vector2.Zero;
        world.Transform.Pivot = Vector2.Zero;
        world.Transform.SizeDelta = st.SizeDelta;

        var drops = BattleDropManager.Build(st, null, cosmetic.Fork("drops"));
        // parts come to rest on the ground, where they stay until the next clearing
        var floor = new GameObject("DropFloor", drops.Transform);
        // The box is 40 high and centred at FloorY + 50, so it spans FloorY + 30 to FloorY + 70.
        // Eight arena widths let it catch parts that fly far out sideways.
        floor.Transform.LocalPosition = new Vector2(ArenaLayout.CentreX, ArenaLayout.FloorY + 50);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(ArenaLayout.Width * 8, 40);

        var art = BattleArt.Build(root.Transform, catalogue.avatars.Count);
        // The lambda hands out the same generator on every call, so picks continue one sequence
        // instead of restarting it.
        var models = AvatarLib.Drawn(catalogue, art, () => cosmetic);

        var spawner = root.AddComponent<AvatarViewSpawner>();
        spawner.world = world.Transform;
        spawner.drops = drops;
        // Both modes hold the same model instances, but in separate lists, so changing one list
        // leaves the other alone.
        spawner.walkAvatars = models.avatars.ToList();
        spawner.attackAvatars = models.avatars.ToList();

        var frame = ShellUi.Framed("ModeDropdown", root.Transform, ShellUi.ButtonArt, Color.White);
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 0), DropdownPosition, DropdownSize);
        var dropdown = frame.GameObject.AddComponent<Dropdown>();
        var caption = ShellUi.Text("Caption", frame.Transform, 48, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        caption.Transform.Stretch();
        dropdown.CaptionText = caption;
        // Walk becomes option 0 and attack option 1; swapping them changes which index stands for
        // which mode.
        dropdown.AddOptions(new[] { UiText.Localize(AvatarViewSpawner.WalkKey), UiText.Localize(AvatarViewSpawner.AttackKey) });
        spawner.dropdown = dropdown;

        CameraButton(root.Transform, "CameraLeft", "<", new Vector2(0, 1), new Vector2(CameraButtonInset, -CameraButtonInset)).OnClick.AddListener(() => spawner.MoveCamera(false));
        CameraButton(root.Transform, "CameraRight", ">", new Vector2(1, 1), new Vector2(-CameraButtonInset, -CameraButtonInset)).OnClick.AddListener(() => spawner.MoveCamera(true));
        ShellUi.CloseButton(root.Transform, 110, 40).OnClick.AddListener(spawner.Close);
        return spawner;
    }

    /// <summary>
    /// Makes and places one arrow button; the caller attaches the click handler.
    /// </summary>
    private static Button CameraButton(Transform parent, string name, string arrow, Vector2 anchor, Vector2 position)
    {
        var (button, label) = ShellUi.TextButton(name, parent, ShellUi.SecondButtonArt, 80);
        ShellUi.Place(button.Transform, anchor, position, CameraButtonSize);
        label.Text = arrow;
        return button;
    }
}
