/*
 * Fills arrays in place from a factory, or visits their elements in index order, and returns the
 * same array so that calls can be chained.
 */
namespace Kavrel.Extensions;

public static class ArrayExtensions
{
    /// <summary>
    /// The factory runs once per slot, so reference-type elements are separate objects as long as
    /// it creates a new one each time; an empty array never calls it.
    /// </summary>
    public static T[] InitializeValue<T>(this T[] array, Func<T> assignment)
    {
        for (var i = 0; i < array.Length; i++) array[i] = assignment();
        return array;
    }

    public static T[] InitializeDefault<T>(this T[] array) where T : new() => array.InitializeValue(() => new T());

    public static T[,] InitializeValue<T>(this T[,] grid, Func<T> assignment)
    {
        for (var r = 0; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++) grid[r, c] = assignment();
        return grid;
    }

    public static T[,] InitializeDefault<T>(this T[,] grid) where T : new() => grid.InitializeValue(() => new T());

    public static T[] ForEach<T>(this T[] array, Action<T> action)
    {
        for (var i = 0; i < array.Length; i++) action(array[i]);
        return array;
    }

    public static T[] ForEach<T>(this T[] array, Action<T, int> action)
    {
        for (var i = 0; i < array.Length; i++) action(array[i], i);
        return array;
    }
}
