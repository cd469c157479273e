using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Config;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle;

/// <summary>
/// The drawn arena floor: four lane rows with their fighter objects and head-up displays, the drop manager with a
/// floor the drops land on, the shared effect templates and the drawn models of the catalogue. The tournament
/// builds its lanes from it.
/// </summary>
public sealed class ArenaLanes
{
    public static readonly Color[] LaneColors =
    {
        Color.FromBytes(92, 70, 58), Color.FromBytes(78, 64, 70), Color.FromBytes(70, 60, 78), Color.FromBytes(62, 56, 82),
    };

    public readonly GameObject root;
    public readonly Line[] lines = new Line[ArenaLayout.Lanes];
    public readonly BattleAvatarUI[][] huds = new BattleAvatarUI[ArenaLayout.Lanes][];
    public readonly BattleDropManager drops;
    public readonly BattleArt art;
    public readonly AvatarLib models;

    private ArenaLanes(GameObject root, BattleDropManager drops, BattleArt art, AvatarLib models)
    {
        this.root = root;
        this.drops = drops;
        this.art = art;
        this.models = models;
    }

    /// <summary>
    /// The arena floor stretched over <paramref name="parent"/> (which must lie flat on the canvas, so drops and
    /// touches meet). Drops and hit effects draw from <paramref name="cosmetic"/>, the tournament's cosmetic stream
    /// (the controller points it at each tournament's fork).
    /// </summary>
    public static ArenaLanes Build(Transform parent, AvatarsConfig catalogue, Resource? gold, IRandom cosmetic)
    {
        var root = new GameObject("ArenaLanes", parent);
        root.Transform.Stretch();
        for (var lane = ArenaLayout.Lanes - 1; lane >= 0; lane--)
        {
            var row = new GameObject("Lane" + lane, root.Transform);
            var t = row.Transform;
            t.AnchorMin = t.AnchorMax = Vector2.Zero;
            t.Pivot = Vector2.Zero;
            t.SizeDelta = new Vector2(ArenaLayout.Width, ArenaLayout.LaneHeight);
            t.LocalPosition = new Vector2(0, ArenaLayout.LaneTop(lane));
            row.AddComponent<Image>().Color = LaneColors[lane];
            var ground = new GameObject("Ground", t);
            ground.Transform.AnchorMin = ground.Transform.AnchorMax = Vector2.Zero;
            ground.Transform.Pivot = Vector2.Zero;
            ground.Transform.SizeDelta = new Vector2(ArenaLayout.Width, ArenaLayout.LaneHeight - ArenaLayout.FloorY);
            ground.Transform.LocalPosition = new Vector2(0, ArenaLayout.FloorY);
            var groundImage = ground.AddComponent<Image>();
            groundImage.Color = LaneColors[lane] * new Color(0.7f, 0.75f, 0.7f);
            groundImage.RaycastTarget = false;
            row.GetComponent<Image>()!.RaycastTarget = false;
        }
        var drops = BattleDropManager.Build(root.Transform, gold, cosmetic);
        var art = BattleArt.Build(root.Transform, catalogue.avatars.Count);
        var built = new ArenaLanes(root, drops, art, AvatarLib.Drawn(catalogue, art, () => cosmetic));
        for (var lane = 0; lane < ArenaLayout.Lanes; lane++)
        {
            var row = root.Transform.Find("Lane" + lane)!;
            built.lines[lane] = new Line(lane, ArenaLayout.LeftSpawn, ArenaLayout.RightSpawn, row);
            built.huds[lane] = new[] { BattleAvatarUI.Build("LeftHud", row), BattleAvatarUI.Build("RightHud", row) };
        }
        // the floor under the lowest lane keeps parts in sight until they are touched or cleared
        var floor = new GameObject("DropFloor", built.drops.Transform);
        floor.Transform.LocalPosition = new Vector2(ArenaLayout.CentreX, ArenaLayout.LaneTop(0) + ArenaLayout.LaneHeight + 20);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(ArenaLayout.Width * 2, 40);
        built.drops.Transform.SetAsLastSibling();
        return built;
    }

    /// <summary>The four lanes of a tournament on this floor, each with its displays, the drops and the sounds.</summary>
    public Battle[] CreateBattles(ElementMatrix elements, BattleConfig values, IRandom fight)
    {
        var battles = new Battle[ArenaLayout.Lanes];
        for (var lane = 0; lane < battles.Length; lane++)
            battles[lane] = new Battle(lines[lane], huds[lane][0], huds[lane][1], drops, elements, values, fight) { Sounds = AudioFightSounds.Instance };
        return battles;
    }
}

/// <summary>The fight's sounds through the game's audio events.</summary>
public sealed class AudioFightSounds : IFightSounds
{
    public static readonly AudioFightSounds Instance = new();

    public void Play(string eventName, float volume) => AudioManager.Play(eventName, volume);
}
