namespace Kavrel.Extensions;

public static class FloatExtension
{
    /// <summary>The nearest integer (halves to even), raised to the next multiple of the step unless it is one.</summary>
    public static int RoundToNextNumberStep(this float value, int numberStep)
    {
        var n = (int)MathF.Round(value, MidpointRounding.ToEven);
        var r = n % numberStep;
        return r == 0 ? n : n - r + numberStep;
    }
}
