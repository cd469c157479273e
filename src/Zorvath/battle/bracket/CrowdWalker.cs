/*
 * Moves crowd puppets along a horizontal line and sets off particle bursts on a timer.
 * CrowdWalker.Build returns a hidden walker, and its caller calls Show with a start point before
 * setting LocalX, because positions are measured from that point. The walker has no update of its
 * own: whoever sets LocalX moves it, while Walk only starts the cycle. Fireworks.Build makes
 * emitters that stay idle by themselves, and Update fires them in turn while playing is set.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.Bracket;

/// <summary>A crowd minion drawn with its form's puppet, walking its walk cycle.</summary>
public sealed class CrowdWalker : Component, ICrowdWalker
{
    /// <summary>Canvas units per line unit: a walk of seven units crosses most of the screen.</summary>
    public const float UnitScale = 125f;

    /// <summary>
    /// Set by Build. Flip and Walk do nothing while it is null.
    /// </summary>
    public PuppetAnimator? puppet;
    private Vector2 start;
    private float localX;

    public float LocalX
    {
        get => localX;
        set
        {
            // Offsets from start, not from the last position, so steps do not add up. With start.X
            // at 100, a value of 2 gives 100 + 2 * 125 = 350, and Y stays at start.Y.
            localX = value;
            Transform.LocalPosition = start + new Vector2(value * UnitScale, 0);
        }
    }

    public void Show(Vector2 at)
    {
        start = at;
        localX = 0;
        Transform.LocalPosition = at;
        Transform.LocalScale = Vector2.One;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    // the rig faces right; a walker from the left end faces right
    public void Flip(bool flip)
    {
        if (puppet != null) puppet.FlipX = !flip;
    }

    public void Walk() => puppet?.Play(AvatarPuppets.Walk, true);

    public static CrowdWalker Build(Transform parent, AvatarConfig form, float scale)
    {
        var go = new GameObject("Crowd_" + AvatarPuppets.ModelName(form), parent);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(120, 120);
        var body = new GameObject("Body", t);
        body.Transform.Stretch();
        var puppet = body.AddComponent<PuppetAnimator>();
        puppet.Rig = AvatarPuppets.ForForm(form);
        // Art is looked up only after Has confirms the name, so a missing part yields a null
        // sprite.
        puppet.SpriteSource = n => GameArt.Has(n) ? GameArt.Get(n) : null;
        puppet.PixelScale = scale;
        // the crowd stands back in the dusk
        puppet.Tint = new Color(0.62f, 0.6f, 0.72f);
        var walker = go.AddComponent<CrowdWalker>();
        walker.puppet = puppet;
        go.SetActive(false);
        return walker;
    }
}

/// <summary>Fireworks over the crowd while the final runs: particle bursts at places drawn from the cosmetic stream.</summary>
public sealed class Fireworks : Component
{
    public readonly List<ParticleSystem> rockets = new();
    public IRandom random = new SeededRandom(0);
    public bool playing;
    public Vector2 areaMin = new(80, 60);
    public Vector2 areaMax = new(1000, 280);
    public float interval = 0.7f;
    private float timer;
    private int next;

    public void SetPlaying(bool on)
    {
        playing = on;
        // The first burst comes one full interval after any call, and a repeated call with true
        // restarts that wait.
        timer = 0;
        if (!on) foreach (var r in rockets) r.Stop(clear: true);
    }

    protected override void Update(float deltaTime)
    {
        if (!playing || rockets.Count == 0) return;
        timer += deltaTime;
        if (timer < interval) return;
        // The excess is dropped, so a frame of 2 seconds gives one burst, not two.
        timer = 0;
        var rocket = rockets[next];
        next = (next + 1) % rockets.Count;
        // Each burst draws X, then Y, then the particle seed from random; changing that order
        // changes the whole show for a given seed.
        rocket.Transform.LocalPosition = new Vector2(random.Range(areaMin.X, areaMax.X), random.Range(areaMin.Y, areaMax.Y));
        rocket.SetSeed(random.Range(int.MinValue, int.MaxValue));
        rocket.Emit(40);
    }

    public static Fireworks Build(Transform parent)
    {
        var go = new GameObject("Fireworks", parent);
        go.Transform.Stretch();
        var fireworks = go.AddComponent<Fireworks>();
        Color[] colours = { new(1f, 0.8f, 0.3f), new(0.5f, 0.8f, 1f), new(1f, 0.4f, 0.7f), new(0.6f, 1f, 0.5f) };
        foreach (var colour in colours)
        {
            var r = new GameObject("Rocket", go.Transform);
            r.Transform.AnchorMin = r.Transform.AnchorMax = Vector2.Zero;
            r.Transform.SizeDelta = new Vector2(10, 10);
            var p = r.AddComponent<ParticleSystem>();
            p.Looping = false;
            // With no looping and a zero rate, particles come only from the Emit call in Update.
            p.EmissionRate = 0;
            p.StartColor = colour;
            p.EndColor = colour with { A = 0 };
            p.StartSize = (6, 12);
            p.StartSpeed = (120, 320);
            p.StartLifetime = (0.6f, 1.1f);
            p.SpreadDegrees = 180;
            fireworks.rockets.Add(p);
        }
        return fireworks;
    }
}
