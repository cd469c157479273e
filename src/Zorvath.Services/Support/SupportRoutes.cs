using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Support;

/// <summary>
/// The support site: GET {prefix}/index.php, the ticket page the coupon window opens, and GET {prefix}/feedback, the page
/// the rating prompt opens for low ratings. Both are plain HTML pages.
/// </summary>
public static class SupportRoutes
{
    public const string Prefix = "/support";
    public const string Ticket = "/index.php";
    public const string Feedback = "/feedback";

    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        services.AddSingleton<SupportSettings>();
        services.AddSingleton<SupportPage>();
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup(Prefix);
        group.MapGet(Ticket, (HttpContext c, SupportPage page) =>
        {
            var values = new Dictionary<string, string?>(StringComparer.Ordinal);
            var repeated = false;
            foreach (var field in SupportPage.TicketFields)
            {
                c.Request.Query.TryGetValue(field, out var v);
                repeated |= v.Count > 1;
                values[field] = v.Count == 1 ? v[0] : null;
            }
            return !repeated && page.IsValid(values)
                ? Results.Content(SupportPage.TicketPage(values), "text/html; charset=utf-8")
                : Results.Content(SupportPage.NotValidPage(), "text/html; charset=utf-8", statusCode: StatusCodes.Status403Forbidden);
        });
        group.MapGet(Feedback, (string? lang, string? game) =>
            Results.Content(SupportPage.FeedbackPage(lang, game), "text/html; charset=utf-8"));
    }
}
