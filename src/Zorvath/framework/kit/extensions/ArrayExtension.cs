/// <summary>
/// Fills one- and two-dimensional arrays in place with one value and returns the same array; with a
/// reference type, all slots share that single object.
/// </summary>
public static class ArrayExtension
{
    public static T[] Init<T>(this T[] array, T value)
    {
        for (var i = 0; i < array.Length; i++) array[i] = value;
        return array;
    }

    public static T[,] Init<T>(this T[,] grid, T value)
    {
        for (var r = 0; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++) grid[r, c] = value;
        return grid;
    }
}
