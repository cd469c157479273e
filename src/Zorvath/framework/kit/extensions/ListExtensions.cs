using Zorvath.Engine.Platform;

namespace Kavrel.Extensions;

public static class ListExtensions
{
    /// <summary>Shuffles and list picks draw from this generator, apart from the engine's shared one.</summary>
    public static IRandom RandomGen { get; set; } = new SeededRandom();

    /// <summary>Fisher-Yates from the end; draws count - 1 numbers, none for lists of 0 or 1 elements.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = RandomGen.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static T GetRandom<T>(this IList<T> list) => list[RandomGen.Range(0, list.Count)];

    /// <summary>Replaces every element by a new default value; the count stays.</summary>
    public static IList<T> Initialize<T>(this IList<T> list) where T : new()
    {
        for (var i = 0; i < list.Count; i++) list[i] = new T();
        return list;
    }

    public static IList<T> Initialize<T>(this IList<T> list, Func<T> assignment)
    {
        for (var i = 0; i < list.Count; i++) list[i] = assignment();
        return list;
    }

    /// <summary>Calls <paramref name="action"/>(element, index); the count is read again before every call.</summary>
    public static IList<T> ForEach<T>(this IList<T> list, Action<T, int> action)
    {
        for (var i = 0; i < list.Count; i++) action(list[i], i);
        return list;
    }
}
