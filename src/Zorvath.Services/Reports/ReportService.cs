using System.Threading.RateLimiting;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Reports;

/// <summary>Error reports sent by games, kept with their time; limited per client address away from loopback.</summary>
public sealed class ReportService : IDisposable
{
    public const int BodyCap = 256 * 1024;
    public const int MaxListLimit = 1000;
    private const int MaxUserIdLength = 64;

    private readonly IServiceStore store;
    private readonly TimeProvider clock;
    private readonly PartitionedRateLimiter<string> perClient;

    public ReportService(IServiceStore store, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
        perClient = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = 120, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    /// <summary>Stores one report; <paramref name="clientKey"/> is the client address when it is not on loopback.</summary>
    public Task AddAsync(string userId, string exception, string? clientKey)
    {
        if (userId.Length > MaxUserIdLength) throw ApiError.BadRequest("userId is too long");
        if (clientKey != null)
        {
            using var lease = perClient.AttemptAcquire(clientKey);
            if (!lease.IsAcquired) throw new ApiError(StatusCodes.Status429TooManyRequests, "too many attempts");
        }
        return store.AddReportAsync(userId, exception, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    public Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListAsync(string? userId, int limit) =>
        store.ListReportsAsync(string.IsNullOrEmpty(userId) ? null : userId, Math.Clamp(limit, 1, MaxListLimit));

    public void Dispose() => perClient.Dispose();
}
