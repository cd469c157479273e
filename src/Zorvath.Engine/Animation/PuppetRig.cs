using System.Numerics;

namespace Zorvath.Engine.Animation;

/// <summary>
/// A puppet: parts in a tree with rest poses, and named clips (idle, walk, attack, hit, die, spawn, ...).
/// Evaluation gives every part's pose in the rig's space; drawing is left to the renderer.
/// </summary>
public sealed class PuppetRig
{
    private readonly List<PuppetPart> parts = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PuppetClip> clips = new(StringComparer.Ordinal);

    public IReadOnlyList<PuppetPart> Parts => parts;
    public IReadOnlyDictionary<string, PuppetClip> Clips => clips;

    /// <summary>Adds a part; its parent must be added before it.</summary>
    public PuppetRig AddPart(PuppetPart part)
    {
        if (index.ContainsKey(part.Name)) throw new ArgumentException($"Part '{part.Name}' exists already.", nameof(part));
        if (part.Parent != null && !index.ContainsKey(part.Parent))
            throw new ArgumentException($"Parent '{part.Parent}' of '{part.Name}' is not in the rig.", nameof(part));
        index[part.Name] = parts.Count;
        parts.Add(part);
        return this;
    }

    public PuppetRig AddClip(PuppetClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    public int IndexOf(string part) => index.TryGetValue(part, out var i) ? i : -1;

    /// <summary>
    /// The pose of every part (in <see cref="Parts"/> order) at <paramref name="time"/> of the clip, in rig space;
    /// a horizontal flip mirrors the whole rig about its origin.
    /// </summary>
    public PartPose[] Evaluate(PuppetClip? clip, float time, bool flipX = false, PartPose[]? into = null)
    {
        var result = into is { Length: var n } && n == parts.Count ? into : new PartPose[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var local = clip == null ? p.Rest : Sample(clip, p, time);
            result[i] = p.Parent == null ? local : local.Under(result[index[p.Parent]]);
        }
        if (flipX)
            for (var i = 0; i < result.Length; i++)
            {
                var r = result[i];
                result[i] = r with { Position = new Vector2(-r.Position.X, r.Position.Y), Rotation = -r.Rotation, Scale = new Vector2(-r.Scale.X, r.Scale.Y) };
            }
        return result;
    }

    private static PartPose Sample(PuppetClip clip, PuppetPart p, float time)
    {
        var r = p.Rest;
        float V(PartChannel c, float rest) => clip.TryGetTrack(p.Name, c, out var t) ? t.Evaluate(time) : rest;
        return new PartPose(
            new Vector2(V(PartChannel.X, r.Position.X), V(PartChannel.Y, r.Position.Y)),
            V(PartChannel.Rotation, r.Rotation),
            new Vector2(V(PartChannel.ScaleX, r.Scale.X), V(PartChannel.ScaleY, r.Scale.Y)),
            V(PartChannel.Alpha, r.Alpha));
    }
}
