namespace Zorvath.Engine.Platform;

/// <summary>A seedable source of random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="maxInclusive"/>, both ends included.</summary>
    float Range(float min, float maxInclusive);

    /// <summary>A number from 0 to 1, both ends included.</summary>
    float Value { get; }

    /// <summary>A number from 0 up to but not including 1.</summary>
    double NextDouble();

    /// <summary>An integer from 0 up to but not including <paramref name="maxExclusive"/>.</summary>
    int Next(int maxExclusive);
}
