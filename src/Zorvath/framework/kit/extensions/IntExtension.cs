/*
 * Counts the one bits of a 32-bit integer, sign bit included, so -1 gives 32.
 */
namespace Kavrel.Extensions;

public static class IntExtension
{
    public static int CountBits(this int value)
    {
        var bits = unchecked((uint)value);
        var count = 0;
        while (bits != 0)
        {
            // Clears the lowest set bit, so the loop runs once per set bit: 12 becomes 8, then 0,
            // and the count is 2.
            bits &= bits - 1;
            count++;
        }
        return count;
    }
}
