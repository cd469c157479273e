using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Audio;

/// <summary>
/// Mixer groups in a tree under "Master", each with an optional named volume parameter holding a linear gain.
/// A voice's loudness is its own volume times the gains of its group and every group above it.
/// </summary>
public sealed class AudioMixer
{
    private sealed class Group
    {
        public required string Name;
        public Group? Parent;
        public string? Parameter;
        public float Gain = 1f;
    }

    public const string MasterGroup = "Master";

    private readonly Dictionary<string, Group> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Group> byParameter = new(StringComparer.Ordinal);

    /// <summary>A mixer with "Master" ("MasterVolume"), "Music" ("MusicVolume") and "SFX" ("SFXVolume").</summary>
    public AudioMixer()
    {
        var master = new Group { Name = MasterGroup, Parameter = "MasterVolume" };
        groups[MasterGroup] = master;
        byParameter["MasterVolume"] = master;
        AddGroup("Music", MasterGroup, "MusicVolume");
        AddGroup("SFX", MasterGroup, "SFXVolume");
    }

    /// <summary>Goes up by one on every change, so players know to apply the gains again.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> Groups => groups.Keys;
    public IEnumerable<string> Parameters => byParameter.Keys;

    /// <summary>Adds (or moves) a group under <paramref name="parent"/>, with a volume parameter when one is named.</summary>
    public void AddGroup(string name, string parent = MasterGroup, string? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == MasterGroup) throw new ArgumentException("Master is the root group.", nameof(name));
        if (!groups.TryGetValue(parent, out var p)) throw new ArgumentException($"No mixer group '{parent}'.", nameof(parent));
        for (var g = p; g != null; g = g.Parent)
            if (g.Name == name) throw new ArgumentException("A group cannot sit under itself.", nameof(parent));
        if (!groups.TryGetValue(name, out var group)) groups[name] = group = new Group { Name = name };
        group.Parent = p;
        if (group.Parameter != null) byParameter.Remove(group.Parameter);
        group.Parameter = parameter;
        if (parameter != null) byParameter[parameter] = group;
        Version++;
    }

    public bool HasGroup(string name) => groups.ContainsKey(name);

    public bool HasParameter(string parameter) => byParameter.ContainsKey(parameter);

    /// <summary>Sets a parameter's linear gain (negative and non-finite values become 0); false when there is no such parameter.</summary>
    public bool SetFloat(string parameter, float linear)
    {
        if (!byParameter.TryGetValue(parameter, out var g)) return false;
        var v = float.IsFinite(linear) ? Math.Max(0f, linear) : 0f;
        if (g.Gain == v) return true;
        g.Gain = v;
        Version++;
        return true;
    }

    public bool TryGetFloat(string parameter, out float linear)
    {
        if (byParameter.TryGetValue(parameter, out var g)) { linear = g.Gain; return true; }
        linear = 0f;
        return false;
    }

    /// <summary>The parameter's linear gain; 0 when there is no such parameter.</summary>
    public float GetFloat(string parameter) => TryGetFloat(parameter, out var v) ? v : 0f;

    /// <summary>Fades a parameter from its value at the fade's start to <paramref name="target"/> (unscaled time). Other fades keep running.</summary>
    public Tweener<float> Fade(string parameter, float target, float duration, Ease ease = Ease.InOutSine) =>
        Tween.To(() => GetFloat(parameter), v => SetFloat(parameter, v), target, duration)
            .SetEase(ease)
            .SetUpdate(true)
            .SetTarget(this)
            .SetId(parameter);

    /// <summary>The product of the gains from the group up to Master; an unknown group counts as Master.</summary>
    public float GainOf(string? group)
    {
        if (group == null || !groups.TryGetValue(group, out var g)) g = groups[MasterGroup];
        var gain = 1f;
        for (; g != null; g = g.Parent) gain *= g.Gain;
        return gain;
    }
}
