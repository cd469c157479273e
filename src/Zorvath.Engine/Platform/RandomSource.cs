namespace Zorvath.Engine.Platform;

/// <summary>The app's shared random source; tests and seeded runs replace or reseed it.</summary>
public static class RandomSource
{
    private static IRandom shared = new SeededRandom();

    public static IRandom Shared
    {
        get => shared;
        set => shared = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes the shared source a fresh <see cref="SeededRandom"/> with this seed.</summary>
    public static void Reseed(int seed) => shared = new SeededRandom(seed);

    public static SeededRandom Create(int seed) => new(seed);
}
