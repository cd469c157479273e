/*
 * Hands out queued integers first and falls back to a stream with the fixed seed 7 once the queue
 * is empty, so a test sets only the draws it cares about. Float and double draws bypass the queue.
 */
using Zorvath.Engine.Platform;

namespace Zorvath.Tests.Rewards.Loot;

/// <summary>Integer draws taken from a script in order (each checked against its range); the rest from a seeded stream.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> script = new();
    private readonly SeededRandom rest = new(7);

    public ScriptedRandom(params int[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public List<(int Min, int Max)> Ranges { get; } = new();

    public void Add(params int[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public int Range(int min, int maxExclusive)
    {
        // Recorded before the draw, so Ranges also holds draws served by the stream or refused by
        // the check below.
        Ranges.Add((min, maxExclusive));
        if (script.Count == 0) return rest.Range(min, maxExclusive);
        var v = script.Dequeue();
        Assert.InRange(v, min, maxExclusive - 1);
        return v;
    }

    public float Range(float min, float maxInclusive) => rest.Range(min, maxInclusive);
    public float Value => rest.Value;
    public double NextDouble() => rest.NextDouble();
    /// <summary>
    /// Goes through Range, so it uses up the script and is recorded as well.
    /// </summary>
    public int Next(int maxExclusive) => Range(0, maxExclusive);
}
