namespace Zorvath.Engine.Animation;

/// <summary>A named rig animation: key-frame tracks per part and channel, with events at times of the clip.</summary>
public sealed class PuppetClip
{
    private readonly Dictionary<(string Part, PartChannel Channel), KeyTrack> tracks = new();
    private readonly List<(float Time, string Name)> events = new();

    public PuppetClip(string name, float length, bool loop)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<(float Time, string Name)> Events => events;

    /// <summary>The track of one channel of a part, made on first use.</summary>
    public KeyTrack Track(string part, PartChannel channel, bool smooth = false)
    {
        if (!tracks.TryGetValue((part, channel), out var t)) tracks[(part, channel)] = t = new KeyTrack(smooth);
        return t;
    }

    public bool TryGetTrack(string part, PartChannel channel, out KeyTrack track) => tracks.TryGetValue((part, channel), out track!);

    public PuppetClip AddEvent(float time, string name)
    {
        events.Add((Math.Clamp(time, 0f, Length), name));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
