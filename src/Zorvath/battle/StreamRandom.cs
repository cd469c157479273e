using Zorvath.Engine.Platform;

namespace Zorvath.Battle;

/// <summary>
/// One of the tournament's random streams. The lanes keep the same stream object for the life of the arena, so
/// each new tournament points it at a fresh fork of its own seed.
/// </summary>
public sealed class StreamRandom : IRandom
{
    private SeededRandom source = new(0);

    public void Use(SeededRandom stream) => source = stream ?? throw new ArgumentNullException(nameof(stream));

    public int Range(int min, int maxExclusive) => source.Range(min, maxExclusive);
    public float Range(float min, float maxInclusive) => source.Range(min, maxInclusive);
    public float Value => source.Value;
    public double NextDouble() => source.NextDouble();
    public int Next(int maxExclusive) => source.Next(maxExclusive);
}
