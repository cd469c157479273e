/*
 * Runs an action on each value of a dictionary, in the order its value collection yields them.
 */
namespace Kavrel.Extensions;

public static class DictionaryExtensions
{
    public static void ForEachValue<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, Action<TValue> action)
    {
        using var e = dictionary.Values.GetEnumerator();
        while (e.MoveNext()) action(e.Current);
    }
}
