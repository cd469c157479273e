using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Analytics;

/// <summary>Analytics events are only kept as rows, one per transaction id.</summary>
public sealed class AnalyticsService
{
    /// <summary>Capped like error reports: an event is small, and anyone can post one.</summary>
    public const int BodyCap = Reports.ReportService.BodyCap;
    private const int MaxShortText = 256;

    private readonly IServiceStore store;
    private readonly TimeProvider clock;

    public AnalyticsService(IServiceStore store, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
    }

    /// <summary>Stores the event; false when its transaction id is stored already (nothing is added then).</summary>
    public Task<bool> AddAsync(string token, string? parameters, double? revenue, string? currency, string? transactionId)
    {
        if (token.Length is 0 or > MaxShortText) throw ApiError.BadRequest("token must be 1 to 256 characters");
        if (currency is { Length: > MaxShortText } || transactionId is { Length: > MaxShortText }) throw ApiError.BadRequest("text too long");
        // an empty id names no transaction: such events never collide
        if (transactionId is { Length: 0 }) transactionId = null;
        return store.AddAnalyticsEventAsync(new AnalyticsEventRow(token, parameters, revenue, currency, transactionId,
            clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }
}
