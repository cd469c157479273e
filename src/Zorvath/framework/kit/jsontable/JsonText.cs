using System.Globalization;

namespace JsonWorkaround;

/// <summary>
/// The text the lenient getters read a value through: text as it is, numbers in the device's number format,
/// truth values as "True" or "False". Containers and other objects have none.
/// </summary>
internal static class JsonText
{
    public static string? Of(object? value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        long l => l.ToString(CultureInfo.CurrentCulture),
        int i => i.ToString(CultureInfo.CurrentCulture),
        double d => d.ToString(CultureInfo.CurrentCulture),
        float f => f.ToString(CultureInfo.CurrentCulture),
        decimal m => m.ToString(CultureInfo.CurrentCulture),
        short or ushort or byte or sbyte or uint or ulong => Convert.ToString(value, CultureInfo.CurrentCulture),
        _ => null,
    };

    public static int? ParseInt(string? text) =>
        text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var n) ? n : null;

    public static double? ParseDouble(string? text) =>
        text != null && double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var d) ? d : null;

    public static bool? ParseBool(string? text) =>
        text == null ? null : string.Equals(text, "true", StringComparison.OrdinalIgnoreCase) || text == "1";
}
