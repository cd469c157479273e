using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Drops;

/// <summary>
/// Spawns the coins and avatar parts that fall in the arena and turns collected ones into gold. Forces, torques,
/// collect times and part picks come from the cosmetic stream it is given, never the fight's.
/// </summary>
public class BattleDropManager : Component
{
    public const string CoinArt = "GOLD";

    /// <summary>Physics velocity (canvas units per second, y down) of one unit of drop force (y up).</summary>
    public const float ForceToVelocity = 2f;

    /// <summary>Turning speed (degrees per second) of one unit of drop torque.</summary>
    public const float TorqueToDegrees = 360f;

    public BattleDrop? coinTemplate;
    public Transform? parent;
    public Resource? gold;
    public TrackingSystem? trackingSystem;
    public readonly List<BattleDrop> drops = new(100);
    public readonly List<AvatarPartDrop> avatarParts = new(100);

    /// <summary>The stream of forces, torques, times and part picks.</summary>
    public IRandom Random { get; set; } = new SeededRandom(0);

    /// <summary>Where collected drops fly to when there is no gold counter to aim at (canvas point).</summary>
    public Vector2 FallbackTarget { get; set; }

    /// <summary>The gold counter's text on the canvas: the target of every collected drop.</summary>
    public Vector2 GoldCounterPosition =>
        gold?.text_count != null ? RectMath.GetCanvasRect(gold.text_count.Transform).Center : FallbackTarget;

    /// <summary>
    /// Coins worth <paramref name="value"/> in all, each worth max(value / 20, 1) but the last, which takes the
    /// rest, at <paramref name="position"/> (a canvas point). <paramref name="maxValuePerCoin"/> does not enter the split.
    /// </summary>
    public void DropCoins(int value, int maxValuePerCoin, Vector2 position, Vector2 force, Vector2 forceVariance)
    {
        if (value <= 0 || coinTemplate == null) return;
        var coinValue = Math.Max(value / 20, 1);
        var under = parent ?? Transform;
        var target = GoldCounterPosition;
        while (value > 0)
        {
            var worth = Math.Min(value, coinValue);
            var coin = Spawn(coinTemplate.GameObject, under, position);
            var drop = coin.GetComponent<BattleDrop>()!;
            drop.trackingSystem ??= trackingSystem;
            drop.Init(worth, target, 3 + Random.Range(-0.5f, 0.5f), true);
            Push(drop, force, forceVariance);
            drops.Add(drop);
            value -= worth;
        }
    }

    /// <summary>
    /// Between <paramref name="minDrops"/> and <paramref name="maxDrops"/> parts of the figure, each worth
    /// <paramref name="value"/>, at <paramref name="worldPosition"/>; they are collected only by touch or the sweeper.
    /// </summary>
    public void DropAvatarParts(IPartDropSource avatar, int value, int minDrops, int maxDrops, Vector2 worldPosition, Transform? parent,
        Vector2 force, Vector2 forceVariance, Vector2 target)
    {
        var n = Random.Range(minDrops, maxDrops + 1);
        var under = parent ?? this.parent ?? Transform;
        for (var i = 0; i < n; i++)
        {
            if (avatar.GetRandomPartDropPrefab(Random) is not { } template) continue;
            var part = Spawn(template.GameObject, under, worldPosition).GetComponent<AvatarPartDrop>()!;
            if (part.Drop is not { } drop)
            {
                GameObject.Destroy(part.GameObject);
                continue;
            }
            drop.trackingSystem ??= trackingSystem;
            drop.Init(value, target, 3 + Random.Range(-0.5f, 0.5f), false);
            Push(drop, force, forceVariance);
            drop.rigid?.AddTorque((Random.Value - 0.5f) * TorqueToDegrees, ForceMode2D.Impulse);
            avatarParts.Add(part);
        }
    }

    /// <summary>One copy of a part template with force and torque as dropped parts get; no game code calls it.</summary>
    public void DropAvatarPart(AvatarPartDrop template, Vector2 worldPosition, Transform? parent, Vector2 force, Vector2 forceVariance)
    {
        var part = Spawn(template.GameObject, parent ?? this.parent ?? Transform, worldPosition).GetComponent<AvatarPartDrop>()!;
        if (part.Drop is { } drop)
        {
            Push(drop, force, forceVariance);
            drop.rigid?.AddTorque((Random.Value - 0.5f) * TorqueToDegrees, ForceMode2D.Impulse);
        }
        avatarParts.Add(part);
    }

    /// <summary>Destroys every part still lying or flying; parts not yet counted give no gold. Coins stay.</summary>
    public void ClearAvatarPartDrops()
    {
        foreach (var part in avatarParts)
            if (part != null && !part.IsDestroyed) GameObject.Destroy(part.GameObject);
        avatarParts.Clear();
    }

    protected override void Update(float deltaTime)
    {
        for (var i = drops.Count - 1; i >= 0; i--)
        {
            var coin = drops[i];
            if (coin == null || coin.IsDestroyed)
            {
                drops.RemoveAt(i);
                continue;
            }
            if (!coin.collected) continue;
            Count(coin);
            GameObject.Destroy(coin.GameObject);
            drops.RemoveAt(i);
        }
        for (var i = avatarParts.Count - 1; i >= 0; i--)
        {
            var part = avatarParts[i];
            if (part == null || part.IsDestroyed)
            {
                avatarParts.RemoveAt(i);
                continue;
            }
            if (part.Drop is not { collected: true } drop) continue;
            Count(drop);
            GameObject.Destroy(part.GameObject);
            avatarParts.RemoveAt(i);
        }
    }

    private void Count(BattleDrop drop)
    {
        gold?.Add(drop.value);
        AudioManager.Play(SoundIDs.GOLD_COLLECT);
    }

    private static GameObject Spawn(GameObject template, Transform under, Vector2 position)
    {
        var copy = GameObject.Instantiate(template, under);
        copy.SetActive(true);
        copy.Transform.LocalPosition = position - CanvasOrigin(under);
        copy.Transform.Rotation = 0;
        return copy;
    }

    /// <summary>The canvas point of a container's top-left corner, where drops anchored at (0, 0) count from.</summary>
    public static Vector2 CanvasOrigin(Transform t)
    {
        var rect = RectMath.GetCanvasRect(t);
        return new Vector2(rect.X, rect.Y);
    }

    // the force is given with y up; physics runs with y down
    private void Push(BattleDrop drop, Vector2 force, Vector2 variance)
    {
        var push = force + new Vector2(Random.Range(-variance.X, variance.X), Random.Range(-variance.Y, variance.Y));
        drop.rigid?.AddForce(new Vector2(push.X, -push.Y) * ForceToVelocity * (drop.rigid.Mass), ForceMode2D.Impulse);
    }

    /// <summary>A drop manager under <paramref name="parent"/> with its hidden coin template, paying into <paramref name="gold"/>.</summary>
    public static BattleDropManager Build(Transform parent, Resource? gold, IRandom cosmetic)
    {
        var root = new GameObject("BattleDrops", parent);
        root.Transform.Stretch();
        var manager = root.AddComponent<BattleDropManager>();
        manager.gold = gold;
        manager.parent = root.Transform;
        manager.Random = cosmetic;
        manager.coinTemplate = MakeDropTemplate("Coin", root.Transform, GameArt.Get(CoinArt), 44, 22).GetComponent<BattleDrop>();
        return manager;
    }

    /// <summary>A hidden drop template: a picture with a round collider and a body.</summary>
    public static GameObject MakeDropTemplate(string name, Transform under, Sprite? art, float size, float radius)
    {
        var template = new GameObject(name, under);
        template.SetActive(false);
        template.Transform.SizeDelta = new Vector2(size, size);
        template.Transform.AnchorMin = template.Transform.AnchorMax = Vector2.Zero;
        template.AddComponent<Image>().Sprite = art;
        template.AddComponent<CircleCollider2D>().Radius = radius;
        var body = template.AddComponent<Rigidbody2D>();
        body.Drag = 0.2f;
        template.AddComponent<BattleDrop>();
        return template;
    }
}
