using System.Numerics;

namespace Zorvath.Engine.Animation;

/// <summary>
/// Plays clips of a <see cref="PuppetRig"/> on a scene object: looped or once, with a time scale, a horizontal
/// flip, completion and per-loop events and the clip's own events. <see cref="Poses"/> holds the current pose.
/// </summary>
public sealed class PuppetAnimator : Component
{
    private PartPose[] poses = [];
    private PuppetClip? clip;
    private bool loop;

    private PuppetRig? rig;
    private int[] drawOrder = [];

    public PuppetRig? Rig
    {
        get => rig;
        set
        {
            rig = value;
            drawOrder = value == null ? [] : Enumerable.Range(0, value.Parts.Count).OrderBy(i => value.Parts[i].DrawOrder).ToArray();
        }
    }

    /// <summary>Where drawing finds a part's picture by its name; nothing is drawn without it.</summary>
    public Func<string, Sprite?>? SpriteSource { get; set; }

    /// <summary>Where the rig's origin sits in the object's rect (0 to 1 each way); the bottom centre by default.</summary>
    public Vector2 Origin { get; set; } = new(0.5f, 1f);

    /// <summary>Canvas units per rig unit.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Multiplied into every part's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Part indices from back to front.</summary>
    public int[] DrawOrder => drawOrder;

    public float TimeScale { get; set; } = 1f;

    public bool FlipX { get; set; }

    public bool UnscaledTime { get; set; }

    public PuppetClip? CurrentClip => clip;

    public string? CurrentClipName => clip?.Name;

    /// <summary>Seconds into the current loop of the clip.</summary>
    public float ClipTime { get; private set; }

    public bool IsComplete { get; private set; }

    public IReadOnlyList<PartPose> Poses => poses;

    /// <summary>A clip played once reached its end: (animator, clip name).</summary>
    public event Action<PuppetAnimator, string>? Completed;

    /// <summary>A looping clip finished one loop.</summary>
    public event Action<PuppetAnimator, string>? LoopCompleted;

    /// <summary>A clip event was passed: (animator, event name).</summary>
    public event Action<PuppetAnimator, string>? EventFired;

    /// <summary>Starts a clip from its start; <paramref name="loop"/> null takes the clip's own setting. False when the rig has no such clip.</summary>
    public bool Play(string clipName, bool? loop = null)
    {
        if (Rig == null || !Rig.Clips.TryGetValue(clipName, out var c))
        {
            Log.Warning($"Puppet on '{GameObject?.Name}' has no clip '{clipName}'.");
            return false;
        }
        clip = c;
        this.loop = loop ?? c.Loop;
        ClipTime = 0;
        IsComplete = false;
        FireEvents(-1f, 0f);
        Refresh();
        return true;
    }

    protected internal override void Update(float deltaTime) => Advance(UnscaledTime ? Time.UnscaledDeltaTime : deltaTime);

    public void Advance(float deltaTime)
    {
        if (Rig == null) return;
        if (clip == null || IsComplete || deltaTime <= 0 || TimeScale <= 0)
        {
            Refresh();
            return;
        }
        var c = clip;
        var t = ClipTime + deltaTime * TimeScale;
        if (c.Length <= 0)
        {
            Finish(c);
            return;
        }
        while (t >= c.Length)
        {
            FireEvents(ClipTime, c.Length);
            if (clip != c) return;
            if (!loop)
            {
                ClipTime = c.Length;
                Finish(c);
                return;
            }
            t -= c.Length;
            ClipTime = 0;
            Safe(() => LoopCompleted?.Invoke(this, c.Name));
            if (clip != c) return;
            FireEvents(-1f, 0f);
        }
        FireEvents(ClipTime, t);
        ClipTime = t;
        Refresh();
    }

    private void Finish(PuppetClip c)
    {
        IsComplete = true;
        Refresh();
        Safe(() => Completed?.Invoke(this, c.Name));
    }

    private void FireEvents(float after, float upTo)
    {
        if (clip == null) return;
        var c = clip;
        foreach (var (time, name) in c.Events)
        {
            if (time > after && time <= upTo)
            {
                Safe(() => EventFired?.Invoke(this, name));
                if (clip != c) return;
            }
        }
    }

    /// <summary>Recomputes <see cref="Poses"/> for the current clip time and flip.</summary>
    public void Refresh()
    {
        if (Rig == null) return;
        poses = Rig.Evaluate(clip, ClipTime, FlipX, poses);
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Puppet on '{GameObject?.Name}'"); }
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (PuppetAnimator)base.CloneInto(target);
        copy.poses = [];
        copy.Rig = Rig;
        copy.Completed = null;
        copy.LoopCompleted = null;
        copy.EventFired = null;
        return copy;
    }
}
