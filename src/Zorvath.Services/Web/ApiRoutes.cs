using Zorvath.Services.Accounts;

namespace Zorvath.Services.Web;

/// <summary>Maps routes as raw handlers; the bearer form hands the handler the caller's account id.</summary>
public static class ApiRoutes
{
    public static IEndpointConventionBuilder MapPublic(this IEndpointRouteBuilder app, string method, string pattern, RequestDelegate handler) =>
        app.MapMethods(pattern, new[] { method }, handler);

    public static void MapWithBearer(this IEndpointRouteBuilder app, string method, string pattern, Func<HttpContext, string, Task> handler) =>
        app.MapMethods(pattern, new[] { method }, async context =>
        {
            var account = await context.RequestServices.GetRequiredService<BearerAuth>().AuthenticateAsync(context).ConfigureAwait(false);
            await handler(context, account).ConfigureAwait(false);
        });

    /// <summary>A whole-number query value clamped to the range; missing gives the default, other text is refused.</summary>
    public static int QueryInt(HttpContext context, string name, int fallback, int min, int max)
    {
        var text = context.Request.Query[name].ToString();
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
