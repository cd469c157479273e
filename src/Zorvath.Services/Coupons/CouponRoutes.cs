/*
 * Registers the coupon services, maps their GET route and turns each reply into JSON. Add runs
 * while services are being collected, Map on the built app; both use the policy name Limit, which
 * ties the limiter's registration to the route. A request goes from Handle to
 * CouponService.CheckAsync, and the CouponReply it returns becomes the response body. SeedStartup
 * fills the table from the seed file when the host starts.
 */
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zorvath.Services.Hosting;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Coupons;

/// <summary>
/// The coupon server: GET {prefix}/coupon-system/src/compare.php?id=&amp;os=&amp;code=&amp;hash=. Every coded case answers
/// HTTP 200 with {"State","Message"} and, on success, "Package". Requests are limited per client address.
/// </summary>
public static class CouponRoutes
{
    public const string Prefix = "/coupons";
    public const string Compare = "/coupon-system/src/compare.php";
    public const string Limit = "coupons";

    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        services.AddSingleton<CouponSettings>();
        services.AddSingleton<CouponService>();
        services.AddHostedService(sp => new SeedStartup(sp.GetRequiredService<IServiceStore>(), options.ContentRoot,
            sp.GetRequiredService<ILogger<CouponService>>()));
        // With RateLimits off the setting is not read and the policy is given 0.
        var perMinute = options.RateLimits ? options.ResolvedSettings().Int(CouponSettings.LimitSetting, 30, 0, 1_000_000) : 0;
        services.Configure<RateLimiterOptions>(limiter => AnonymousLimits.Policy(limiter, Limit, perMinute));
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGroup(Prefix).MapGet(Compare, Handle).RequireRateLimiting(Limit);
    }

    private static async Task Handle(HttpContext context, CouponService coupons)
    {
        var query = context.Request.Query;
        // A name given twice, as in ?id=1&id=2, has a count of 2 and reads as null, so CheckAsync
        // refuses the request instead of picking one of the values.
        string? Q(string name) => query.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;
        var reply = await coupons.CheckAsync(new CouponService.Request(Q("id"), Q("os"), Q("code"), Q("hash")));
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json";
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("State", reply.State);
        json.WriteString("Message", reply.Message);
        if (reply.Package != null)
        {
            json.WritePropertyName("Package");
            // The package is already JSON text, so it is written raw; WriteString would quote it
            // and the client would get a string in place of an object.
            json.WriteRawValue(reply.Package);
        }
        json.WriteEndObject();
    }

    /// <summary>Seeds the table once the store is open (registered after the store's own startup).</summary>
    private sealed class SeedStartup : IHostedService
    {
        private readonly ICouponStore store;
        private readonly string contentRoot;
        private readonly ILogger log;

        public SeedStartup(IServiceStore store, string contentRoot, ILogger log)
        {
            // The cast is made on construction, so a store that keeps no coupon table throws here,
            // before any seeding begins.
            this.store = CouponService.StoreOf(store);
            this.contentRoot = contentRoot;
            this.log = log;
        }

        public Task StartAsync(CancellationToken cancellationToken) =>
            store.SeedCouponsAsync(CouponSeed.Read(contentRoot, log), cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
