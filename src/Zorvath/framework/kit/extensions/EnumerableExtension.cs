using Zorvath.Engine.Platform;

/// <summary>Operations on sequences; random picks use the engine's shared random source.</summary>
public static class EnumerableExtension
{
    /// <summary>Calls <paramref name="action"/> for each element in order; a null action still enumerates to the end.</summary>
    public static void ForEach<T>(this IEnumerable<T> enumerable, Action<T>? action)
    {
        using var e = enumerable.GetEnumerator();
        while (e.MoveNext()) action?.Invoke(e.Current);
    }

    /// <summary>A lazy projection, computed while the result is enumerated.</summary>
    public static IEnumerable<TResult> ForEach<T, TResult>(this IEnumerable<T> enumerable, Func<T, TResult> func)
    {
        foreach (var element in enumerable) yield return func(element);
    }

    public static T Random<T>(this T[] array) => array[RandomSource.Shared.Range(0, array.Length)];

    public static T Random<T>(this List<T> list) => list[RandomSource.Shared.Range(0, list.Count)];

    /// <summary>The first element after a stable sort by one random key each; the default value for an empty sequence.</summary>
    public static T? Random<T>(this IEnumerable<T> enumerable)
    {
        var random = RandomSource.Shared;
        return enumerable.Select(e => (key: random.Value, e)).OrderBy(p => p.key).Select(p => p.e).FirstOrDefault();
    }

    /// <summary>
    /// Groups of consecutive elements, a new group starting wherever <paramref name="condition"/>(previous, element)
    /// is false. A missing or null first element yields an empty group first.
    /// </summary>
    public static IEnumerable<IEnumerable<T>> GroupWhile<T>(this IEnumerable<T> seq, Func<T, T, bool> condition)
    {
        var previous = seq.FirstOrDefault();
        var group = new List<T>();
        if (previous == null) yield return group = new List<T>();
        group.Add(previous!);
        foreach (var element in seq.Skip(1))
        {
            if (!condition(previous!, element))
            {
                yield return group;
                group = new List<T>();
            }
            group.Add(element);
            previous = element;
        }
        yield return group;
    }
}
