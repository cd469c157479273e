using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.Workshop;

/// <summary>
/// The pictures of the spawn effects, in the arena and in menus: particles whose kind and colour follow the
/// effect's configured name ("beam", "fire", "forcefield", "confetti", "lightning", "swirl" ... with a colour word
/// such as "red").
/// </summary>
public static class SpawnEffectVisuals
{
    public const string SoftParticleArt = "workshop_particle_soft";
    public const string StarParticleArt = "workshop_particle_star";
    // the menu shows its minion large, so its effect is drawn larger than in the arena
    private const float MenuScale = 1.8f;
    private const float ArenaScale = 1f;

    private static readonly (string Word, Color Color)[] Colors =
    [
        ("red", Color.FromBytes(255, 90, 70)),
        ("green", Color.FromBytes(110, 230, 120)),
        ("pink", Color.FromBytes(255, 120, 210)),
        ("yellow", Color.FromBytes(255, 220, 80)),
        ("purple", Color.FromBytes(190, 110, 255)),
        ("violett", Color.FromBytes(190, 110, 255)),
        ("blue", Color.FromBytes(90, 170, 255)),
        ("water", Color.FromBytes(90, 190, 255)),
    ];

    /// <summary>Templates, one per configured effect in id order, made inactive under <paramref name="holder"/>.</summary>
    public static GameObject?[] Templates(IReadOnlyList<SpawnEffectConfig> rows, Transform holder, float scale = MenuScale)
    {
        var templates = new GameObject?[rows.Count];
        for (var i = 0; i < rows.Count; i++) templates[i] = Build(rows[i], holder, scale);
        return templates;
    }

    public const string MenuHolderName = "SpawnEffectTemplates";
    public const string ArenaHolderName = "ArenaSpawnEffectTemplates";

    /// <summary>
    /// The menu effect object of an id, the manager's menu table made once from its configured effects (under a
    /// hidden holder of the manager), so the workshop and the reward views share one set.
    /// </summary>
    public static GameObject? MenuTemplate(SpawnEffectManager? manager, int id) =>
        manager == null || manager.IsDestroyed ? null : Filled(manager, manager.spawnEffectUiPrefabs, MenuHolderName, MenuScale).GetSpawnEffectUiPrefab(id);

    /// <summary>The arena effect object of an id, from the manager's arena table, made once like the menu one.</summary>
    public static GameObject? ArenaTemplate(SpawnEffectManager? manager, int id) =>
        manager == null || manager.IsDestroyed ? null : Filled(manager, manager.spawnEffectPrefabs, ArenaHolderName, ArenaScale).GetSpawnEffectPrefab(id);

    private static SpawnEffectManager Filled(SpawnEffectManager manager, SpawnEffectLib lib, string holderName, float scale)
    {
        if (lib.Count == 0 && manager.Config?.effects is { Count: > 0 } rows)
        {
            var holder = new GameObject(holderName, manager.Transform);
            holder.SetActive(false);
            lib.effects = Templates(rows, holder.Transform, scale);
        }
        return manager;
    }

    public static GameObject Build(SpawnEffectConfig row, Transform parent, float scale = MenuScale)
    {
        var name = (row.name ?? "").ToLowerInvariant();
        var root = new GameObject("SpawnEffect_" + row.index, parent);
        root.Transform.SizeDelta = new Vector2(300, 300);
        var color = ColorOf(name);
        // the fight plays its sound when a fighter enters the lane with it
        root.AddComponent<SpawnEffect>();
        void Particles(GameObject at, string art, Color c, float rate, int burst, (float, float) speed, (float, float) life,
            (float, float) size, float spread, float gravity, float radius = 20, bool spin = false, bool multicolor = false) =>
            Emitter(at, scale, art, c, rate, burst, speed, life, size, spread, gravity, radius, spin, multicolor);
        void Ring(GameObject at, Color c)
        {
            Particles(at, SoftParticleArt, c, rate: 0, burst: 40, speed: (260, 300), life: (0.35f, 0.45f), size: (24, 36), spread: 180, gravity: 0);
            var glow = new GameObject("Glow", at.Transform).AddComponent<Image>();
            glow.Sprite = GameArt.Get(SoftParticleArt);
            glow.Color = c with { A = 0.45f };
            glow.RaycastTarget = false;
            glow.Transform.SizeDelta = new Vector2(260, 260) * (scale / MenuScale);
        }
        if (name.Contains("confetti"))
            Particles(root, StarParticleArt, Color.White, rate: 0, burst: 60, speed: (250, 520), life: (0.6f, 1.1f), size: (14, 28), spread: 180, gravity: 500, multicolor: true);
        else if (name.Contains("fire"))
            Particles(root, SoftParticleArt, color ?? Color.FromBytes(255, 140, 50), rate: 90, burst: 0, speed: (120, 260), life: (0.4f, 0.8f), size: (30, 60), spread: 25, gravity: -150);
        else if (name.Contains("forcefield") || name.Contains("shield"))
            Ring(root, color ?? Color.FromBytes(120, 200, 255));
        else if (name.Contains("lightning") || name.Contains("lighning"))
            Particles(root, StarParticleArt, color ?? Color.FromBytes(255, 240, 120), rate: 140, burst: 0, speed: (500, 900), life: (0.1f, 0.25f), size: (10, 22), spread: 180, gravity: 0);
        else if (name.Contains("swirl") || name.Contains("vortex") || name.Contains("plasma"))
            Particles(root, SoftParticleArt, color ?? Color.FromBytes(180, 120, 255), rate: 80, burst: 0, speed: (60, 140), life: (0.5f, 0.9f), size: (20, 40), spread: 180, gravity: 0, radius: 110, spin: true);
        else if (name.Contains("stars") || name.Contains("dust"))
            Particles(root, StarParticleArt, color ?? Color.FromBytes(255, 230, 150), rate: 60, burst: 0, speed: (40, 120), life: (0.5f, 1.0f), size: (12, 26), spread: 180, gravity: -40, radius: 100);
        else if (name.Contains("water"))
            Particles(root, SoftParticleArt, color ?? Color.FromBytes(90, 190, 255), rate: 0, burst: 50, speed: (200, 420), life: (0.5f, 0.9f), size: (14, 26), spread: 60, gravity: 900);
        else
            // beams and light beams: a column rising from the ground
            Particles(root, SoftParticleArt, color ?? Color.FromBytes(255, 250, 200), rate: 120, burst: 0, speed: (380, 620), life: (0.3f, 0.6f), size: (26, 50), spread: 6, gravity: 0, radius: 40);
        root.SetActive(false);
        return root;
    }

    private static Color? ColorOf(string name)
    {
        foreach (var (word, color) in Colors)
            if (name.Contains(word)) return color;
        return null;
    }

    private static void Emitter(GameObject root, float scale, string art, Color color, float rate, int burst, (float, float) speed, (float, float) life,
        (float, float) size, float spread, float gravity, float radius, bool spin, bool multicolor)
    {
        var go = new GameObject("Particles", root.Transform);
        go.Transform.SizeDelta = Vector2.Zero;
        var p = go.AddComponent<ParticleSystem>();
        // the arena's fighters are smaller than the menu's: its particles fly shorter ways
        var reach = scale / MenuScale;
        p.Sprite = GameArt.Get(art);
        p.EmissionRate = rate * scale;
        if (burst > 0) p.Bursts.Add((0f, burst));
        p.Duration = 0.5f;
        p.Looping = true;
        p.StartSpeed = (speed.Item1 * reach, speed.Item2 * reach);
        p.StartLifetime = life;
        p.StartSize = (size.Item1 * scale, size.Item2 * scale);
        p.SpreadDegrees = spread;
        p.Direction = new Vector2(0, -1);
        p.Gravity = new Vector2(0, gravity * reach);
        p.ShapeRadius = radius * reach;
        p.StartColor = multicolor ? Color.FromBytes(255, 200, 90) : color;
        p.EndColor = (multicolor ? Color.FromBytes(120, 200, 255) : color) with { A = 0 };
        if (spin) p.AngularVelocity = (-360f, 360f);
        p.PlayOnEnable = true;
    }
}
