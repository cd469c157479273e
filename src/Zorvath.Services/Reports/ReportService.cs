/*
 * Stamps reports with the clock's time and passes them to the store, and lists them within a
 * bounded limit. The clock is injected, so the time can be controlled from outside.
 */
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Reports;

/// <summary>Error reports sent by games, kept with their time (the rate limiter bounds them per client address).</summary>
public sealed class ReportService
{
    public const int BodyCap = 256 * 1024;
    public const int MaxListLimit = 1000;
    private const int MaxUserIdLength = 64;

    private readonly IServiceStore store;
    private readonly TimeProvider clock;

    public ReportService(IServiceStore store, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
    }

    public Task AddAsync(string userId, string exception)
    {
        if (userId.Length > MaxUserIdLength) throw ApiError.BadRequest("userId is too long");
        return store.AddReportAsync(userId, exception, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    /// <summary>
    /// An empty user id becomes null, which the store takes as all users. The limit is clamped: 0
    /// becomes 1 and 5000 becomes 1000.
    /// </summary>
    public Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListAsync(string? userId, int limit) =>
        store.ListReportsAsync(string.IsNullOrEmpty(userId) ? null : userId, Math.Clamp(limit, 1, MaxListLimit));
}
