namespace Zorvath.Engine.Audio;

/// <summary>A named sound event: one of its clips is played, in a mixer group, at a volume.</summary>
public sealed record SoundEvent(string Name, IReadOnlyList<AudioClip> Clips, float Volume = 1f, string Group = "SFX", bool Loop = false);
