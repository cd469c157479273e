namespace Zorvath.Services.Web;

/// <summary>Query values as the routes read them.</summary>
public static class ApiRoutes
{
    /// <summary>A whole-number query value clamped to the range; missing gives the default, other text is refused.</summary>
    public static int QueryInt(HttpRequest request, string name, int fallback, int min, int max)
    {
        var text = request.Query[name].ToString();
        if (text.Length == 0) return fallback;
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            // beyond 64 bits but still a number: clamp by its sign
            var digits = text[0] is '-' or '+' ? text[1..] : text;
            if (digits.Length > 0 && digits.All(char.IsAsciiDigit)) return text[0] == '-' ? min : max;
            throw ApiError.BadRequest(name + " must be a whole number");
        }
        return (int)Math.Clamp(value, min, max);
    }
}
