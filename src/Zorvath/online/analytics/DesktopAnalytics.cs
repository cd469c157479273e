using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Online.Analytics;

/// <summary>
/// The desktop's analytics SDK: each event is posted to the local services' analytics route as
/// {token, params, revenue, currency, transactionId}, signed with the app secret. Events wait in a queue of at most
/// <see cref="QueueCap"/>; one post runs at a time, a failed one is tried <see cref="Retries"/> times more after
/// growing pauses and then dropped with a warning. The caller never waits.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk, IDisposable
{
    public const string SignatureHeader = "X-Analytics-Signature";
    public const int QueueCap = 100;
    public const int Retries = 3;
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    private readonly string eventsUrl;
    private readonly List<KeyValuePair<string, string>> globals = new();
    private readonly Queue<(string Token, string Json)> queue = new();
    private readonly object gate = new();
    private readonly CancellationTokenSource stopping = new();
    private AnalyticsConfig? config;
    private byte[] key = Array.Empty<byte>();
    private TaskCompletionSource idle = Completed();

    /// <param name="eventsUrl">The analytics route, ".../analytics/events".</param>
    public DesktopAnalytics(string eventsUrl) => this.eventsUrl = eventsUrl ?? throw new ArgumentNullException(nameof(eventsUrl));

    /// <summary>The pauses before the first, second and third retry.</summary>
    public IReadOnlyList<TimeSpan> RetryDelays { get; set; } = new[] { TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(30) };

    /// <summary>Events waiting, the one being posted included.</summary>
    public int Pending
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Completes once every event taken so far is posted or dropped; it never faults.</summary>
    public Task WhenIdle()
    {
        lock (gate) return idle.Task;
    }

    /// <summary>Ends the post in flight and forgets every waiting event, quietly; later events are not taken.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping.IsCancellationRequested) return;
            stopping.Cancel();
            queue.Clear();
            idle.TrySetResult();
        }
    }

    public void AddGlobalParameter(string key, string value)
    {
        lock (gate)
        {
            globals.RemoveAll(p => p.Key == key);
            globals.Add(new KeyValuePair<string, string>(key ?? "", value ?? ""));
        }
    }

    public void Start(AnalyticsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.AppSecret.Count != 5) throw new ArgumentException("the app secret is not set", nameof(config));
        lock (gate)
        {
            this.config = config;
            key = KeyOf(config.AppSecret);
        }
        Write(AnalyticsLogLevel.Info, "Analytics: started for app " + config.AppToken + " in " + config.Environment);
    }

    public void TrackEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        bool startPump;
        lock (gate)
        {
            if (stopping.IsCancellationRequested) return;
            if (config == null)
            {
                Log.Warning("Analytics: the event " + analyticsEvent.EventToken + " was dropped: not started");
                return;
            }
            if (queue.Count >= QueueCap)
            {
                Log.Warning("Analytics: the event " + analyticsEvent.EventToken + " was dropped: " + QueueCap + " events are waiting");
                return;
            }
            queue.Enqueue((analyticsEvent.EventToken, BodyOf(analyticsEvent)));
            startPump = queue.Count == 1;
            if (startPump) idle = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        if (startPump) EngineLoop.Observe(Pump(), "Analytics post");
    }

    /// <summary>The body as posted: the event's parameters, then the global ones it does not name itself.</summary>
    private string BodyOf(AnalyticsEvent e)
    {
        var parameters = new JObject();
        foreach (var (name, value) in e.Parameters) parameters[name] = value;
        foreach (var (name, value) in globals)
            if (parameters.Property(name) == null) parameters[name] = value;
        var body = new JObject
        {
            ["token"] = e.EventToken,
            ["params"] = parameters,
            ["revenue"] = e.Revenue is { } revenue ? new JValue(revenue) : JValue.CreateNull(),
            ["currency"] = e.Currency is { } currency ? new JValue(currency) : JValue.CreateNull(),
            ["transactionId"] = e.TransactionId is { } id ? new JValue(id) : JValue.CreateNull(),
        };
        return body.ToString(Newtonsoft.Json.Formatting.None);
    }

    // one post at a time, oldest first; the queue holds the event being posted until it is done with
    private async Task Pump()
    {
        try
        {
            while (true)
            {
                (string Token, string Json) next;
                lock (gate)
                {
                    if (queue.Count == 0) return;
                    next = queue.Peek();
                }
                await Deliver(next.Token, next.Json).ConfigureAwait(true);
                lock (gate)
                {
                    if (queue.Count == 0) return;
                    queue.Dequeue();
                    if (queue.Count == 0)
                    {
                        idle.TrySetResult();
                        return;
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            lock (gate)
            {
                queue.Clear();
                idle.TrySetResult();
            }
            EngineLoop.ReportUnexpected(e, "Analytics post");
        }
    }

    private async Task Deliver(string token, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var failure = "";
        for (var attempt = 0; attempt <= Retries; attempt++)
        {
            if (attempt > 0) await Task.Delay(RetryDelays[Math.Min(attempt - 1, RetryDelays.Count - 1)], stopping.Token).ConfigureAwait(true);
            var outcome = await Post(bytes).ConfigureAwait(true);
            if (outcome.IsSuccess)
            {
                Write(AnalyticsLogLevel.Verbose, "Analytics: sent " + token);
                return;
            }
            failure = outcome.ErrorText;
            // a refusal stays a refusal: only a lost post, a time-out or a busy server is worth another try
            if (outcome.IsStatusFailure && outcome.Status is >= 400 and < 500 and not 408 and not 429)
            {
                Log.Warning("Analytics: the event " + token + " was refused: " + failure);
                return;
            }
        }
        Log.Warning("Analytics: the event " + token + " was dropped after " + (Retries + 1) + " tries: " + failure);
    }

    private Task<HttpOutcome> Post(byte[] bytes)
    {
        byte[] signingKey;
        lock (gate) signingKey = key;
        var request = new HttpRequestMessage(HttpMethod.Post, eventsUrl) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        request.Headers.TryAddWithoutValidation(SignatureHeader, Sign(signingKey, bytes));
        return SendAndDispose(request);
    }

    private async Task<HttpOutcome> SendAndDispose(HttpRequestMessage request)
    {
        using (request) return await GameHttp.SendAsync(request, PostTimeout, stopping.Token).ConfigureAwait(true);
    }

    private void Write(AnalyticsLogLevel level, string message)
    {
        var current = config;
        if (current?.LogDelegate is { } log && current.Logs(level)) log(message);
    }

    /// <summary>The HMAC key: the secret's five numbers as 40 big-endian bytes, as the services make it.</summary>
    public static byte[] KeyOf(IReadOnlyList<long> secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var bytes = new byte[secret.Count * sizeof(long)];
        for (var i = 0; i < secret.Count; i++) BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(i * sizeof(long)), secret[i]);
        return bytes;
    }

    /// <summary>The lower-case hex HMAC-SHA256 of the body under the key.</summary>
    public static string Sign(byte[] key, byte[] body) => Convert.ToHexStringLower(HMACSHA256.HashData(key, body));

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }
}
