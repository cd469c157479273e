using System.Numerics;
using Zorvath.Engine.Platform;

namespace Zorvath.Engine.Animation;

/// <summary>
/// A particle emitter simulated in its object's local space (so it moves and scales with its parents when
/// drawn). The renderer reads <see cref="Particles"/>; this component only simulates.
/// </summary>
public sealed class ParticleSystem : Component
{
    private List<Particle> particles = new();
    private SeededRandom random = new();
    private float playTime;
    private float emitCarry;
    private int nextBurst;

    /// <summary>The picture of each particle; plain squares without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>One emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; }
    public bool UnscaledTime { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public int MaxParticles { get; set; } = 500;

    /// <summary>Bursts of a number of particles at a time of the cycle.</summary>
    public List<(float Time, int Count)> Bursts { get; set; } = new();

    public (float Min, float Max) StartLifetime { get; set; } = (1f, 1f);
    public (float Min, float Max) StartSpeed { get; set; } = (100f, 100f);
    public (float Min, float Max) StartSize { get; set; } = (10f, 10f);
    public (float Min, float Max) StartRotation { get; set; } = (0f, 0f);
    public (float Min, float Max) AngularVelocity { get; set; } = (0f, 0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The colour multiplied in at the end of a particle's life (blended over its life).</summary>
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Size factor over normalised life; none keeps the start size.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Canvas units per second squared (y points down).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }

    /// <summary>Main emission direction (y down, so (0, -1) is up) and the spread around it in degrees.</summary>
    public Vector2 Direction { get; set; } = new(0, -1);
    public float SpreadDegrees { get; set; } = 25f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    public int ParticleCount => particles.Count;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Seeds the cosmetic random stream (reproducible runs).</summary>
    public void SetSeed(int seed) => random = new SeededRandom(seed);

    /// <summary>The product of the scales from this object up to the root: the factor the drawing applies.</summary>
    public Vector2 HierarchyScale
    {
        get
        {
            var s = Vector2.One;
            for (var t = Transform; t != null; t = t.Parent) s *= t.LocalScale;
            return s;
        }
    }

    public void Play()
    {
        if (!IsPlaying)
        {
            playTime = 0;
            emitCarry = 0;
            nextBurst = 0;
        }
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Stops emitting; living particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsPaused = false;
        if (clear) particles.Clear();
    }

    public void Pause() => IsPaused = true;

    public void Clear() => particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && particles.Count < MaxParticles; i++) particles.Add(Spawn());
    }

    private Particle Spawn()
    {
        var dir = Direction.LengthSquared() > 0 ? Vector2.Normalize(Direction) : new Vector2(0, -1);
        dir = MathX.Rotate(dir, Pick((-SpreadDegrees, SpreadDegrees)));
        var offset = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            var a = random.Range(0f, MathF.PI * 2f);
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * ShapeRadius * MathF.Sqrt(random.Value);
        }
        var size = Pick(StartSize);
        return new Particle
        {
            Position = offset,
            Velocity = dir * Pick(StartSpeed),
            Lifetime = Math.Max(0.0001f, Pick(StartLifetime)),
            StartSize = size,
            Size = size,
            Rotation = Pick(StartRotation),
            AngularVelocity = Pick(AngularVelocity),
            StartColor = StartColor,
            Color = StartColor,
        };
    }

    private float Pick((float Min, float Max) range) => range.Min == range.Max ? range.Min : random.Range(range.Min, range.Max);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update(float deltaTime) => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : deltaTime);

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/>.</summary>
    public void Simulate(float deltaTime)
    {
        if (IsPaused || deltaTime <= 0) return;
        if (IsPlaying) RunEmission(deltaTime);
        var drag = Math.Max(0f, 1f - Drag * deltaTime);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * deltaTime) * drag;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            var life = p.Age / p.Lifetime;
            p.Color = Color.Lerp(p.StartColor, p.StartColor * EndColor, life);
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            particles[i] = p;
        }
    }

    private void RunEmission(float deltaTime)
    {
        var cycle = Math.Max(0.0001f, Duration);
        var remaining = deltaTime;
        while (remaining > 0 && IsPlaying)
        {
            var step = Math.Min(remaining, cycle - playTime);
            var from = playTime;
            playTime += step;
            remaining -= step;
            emitCarry += EmissionRate * step;
            var n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
            // a steady emitter (a map alert's sparkles) has no bursts and so sorts and allocates nothing each frame
            if (Bursts.Count > 0)
            {
                var bursts = Bursts.OrderBy(b => b.Time).ToList();
                while (nextBurst < bursts.Count && bursts[nextBurst].Time <= playTime)
                {
                    if (bursts[nextBurst].Time >= from || from == 0) Emit(bursts[nextBurst].Count);
                    nextBurst++;
                }
            }
            if (playTime >= cycle)
            {
                if (Looping) { playTime = 0; nextBurst = 0; }
                else IsPlaying = false;
            }
        }
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (ParticleSystem)base.CloneInto(target);
        copy.particles = new List<Particle>();
        copy.random = new SeededRandom();
        copy.Bursts = new List<(float, int)>(Bursts);
        copy.IsPlaying = false;
        return copy;
    }
}
