namespace Zorvath.Services.Storage;

/// <summary>Player levels from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
public readonly record struct LevelRange(int Min, int Max)
{
    public static LevelRange All => new(int.MinValue, int.MaxValue);

    public bool Contains(int level) => level >= Min && level <= Max;
}
