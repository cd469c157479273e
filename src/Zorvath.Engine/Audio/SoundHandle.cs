namespace Zorvath.Engine.Audio;

/// <summary>A playing sound, for stopping it or changing its volume; the default value is no sound.</summary>
public readonly record struct SoundHandle(int Id)
{
    public static readonly SoundHandle None = default;

    public bool IsValid => Id > 0;
}
