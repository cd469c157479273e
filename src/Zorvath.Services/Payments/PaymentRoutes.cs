/*
 * Takes purchase forms over HTTP, turns them into a PaymentService.Request and writes the
 * PaymentReply back as JSON. Add registers the services and the rate limit policy that Map
 * requires by name, so the routes depend on both calls. Handle bounds the body, reads the form,
 * maps live or test field names onto one record and hands it to PaymentService.CheckAsync, which
 * makes the decision. A form that cannot be read goes the same way, with null fields.
 */
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Zorvath.Services.Hosting;
using Zorvath.Services.Web;

namespace Zorvath.Services.Payments;

/// <summary>
/// The payment server: one URL-encoded form POST per delivered purchase, to the live script (live field names) or
/// the test script (test field names). Every coded case answers HTTP 200 with {"Message","ErrorCode","Result"}.
/// </summary>
public static class PaymentRoutes
{
    public const string Prefix = "/payment";
    public const string Live = "/mobilepay.php";
    public const string Test = "/testpay.php";
    public const string Limit = "payments";

    /// <summary>A receipt is a few hundred bytes; the form is far below this.</summary>
    public const int BodyCap = 16 * 1024;

    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        services.AddSingleton<PaymentSettings>();
        services.AddSingleton<PaymentService>();
        // With rate limits switched off the setting is not read and the policy gets 0.
        var perMinute = options.RateLimits ? options.ResolvedSettings().Int(PaymentSettings.LimitSetting, 120, 0, 1_000_000) : 0;
        services.Configure<RateLimiterOptions>(limiter => AnonymousLimits.Policy(limiter, Limit, perMinute));
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup(Prefix);
        group.MapPost(Live, (HttpContext c, PaymentService payments) => Handle(c, payments, live: true)).RequireRateLimiting(Limit);
        group.MapPost(Test, (HttpContext c, PaymentService payments) => Handle(c, payments, live: false)).RequireRateLimiting(Limit);
    }

    private static async Task Handle(HttpContext context, PaymentService payments, bool live)
    {
        var request = context.Request;
        // A chunked body has no ContentLength, and null > BodyCap is false, so it passes here and
        // is bounded by the size feature below.
        if (request.ContentLength > BodyCap)
        {
            await Write(context, StatusCodes.Status413PayloadTooLarge, PaymentReply.Error(PaymentReply.MissingField, "The form is too large."));
            return;
        }
        // The limit can be set only before reading of the body starts; setting it once read-only
        // would throw.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = BodyCap;
        IFormCollection? form = null;
        if (request.HasFormContentType)
        {
            try
            {
                form = await request.ReadFormAsync(new FormOptions { ValueCountLimit = 32, KeyLengthLimit = 64, ValueLengthLimit = BodyCap },
                    context.RequestAborted);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                // Without a form all fields read as null, so CheckAsync answers P-M-5 for "user",
                // with HTTP 200.
                form = null;
            }
        }
        // A repeated field counts as absent: user=1&user=2 gives null, not the joined text "1,2".
        string? F(string name) => form != null && form.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;
        var fields = new PaymentService.Request(F("user"), F("game"), F("server"), F("hash"), F("receipt_id"), F("request"),
            F(live ? "land" : "country"), F(live ? "packid" : "packageId"), F(live ? "payart" : "payMethod"));
        await Write(context, StatusCodes.Status200OK, await payments.CheckAsync(fields));
    }

    private static async Task Write(HttpContext context, int status, PaymentReply reply)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // Status and content type are set before this because the first write to the body sends
        // the headers. Disposing the writer flushes what it still holds.
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("Message", reply.Message);
        json.WriteString("ErrorCode", reply.ErrorCode);
        json.WriteString("Result", reply.Result);
        json.WriteEndObject();
    }
}
