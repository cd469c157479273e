using Zorvath.Services.Web;

namespace Zorvath.Services.Reports;

/// <summary>An error report; NUL characters in its free text are replaced, not refused.</summary>
public sealed record ReportBody(string Exception, string UserId) : IJsonBody<ReportBody>
{
    public static int Cap => ReportService.BodyCap;

    public static ReportBody Read(JsonBody body) => new(body.RequiredText("exception"), body.OptionalString("userId") ?? "");

    public static ValueTask<ReportBody?> BindAsync(HttpContext context) => IJsonBody<ReportBody>.BindAsync(context);
}
