/*
 * Drives a running services address over HTTP with a fixed number of looping clients and reports
 * rate and latency per phase. RunAsync runs create, login and save in that order, because the
 * later phases use the ids, pins and tokens that the create phase collected. Each phase hands a
 * send function to Phase, which runs it on one worker per client and turns the timings into a
 * PhaseResult. The clients share a single HttpClient and its connection pool.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Zorvath.Load;

/// <summary>Runs the three phases against one services address with many concurrent clients.</summary>
public sealed class LoadRun
{
    private readonly LoadOptions options;
    private readonly HttpClient http;
    private readonly string label;

    public LoadRun(LoadOptions options, string url, string label)
    {
        this.options = options;
        this.label = label;
        // One connection per client lets no request queue for a socket in this process, and the
        // unlimited lifetime keeps reconnects out of the timings.
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = options.Clients,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        http = new HttpClient(handler) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task<IReadOnlyList<PhaseResult>> RunAsync()
    {
        var results = new List<PhaseResult>();
        // Filled by many workers at once, hence a concurrent collection; accounts made during the
        // warm-up are kept too.
        var accounts = new ConcurrentBag<(string Id, string Pin, string Token)>();

        var createBody = Encoding.UTF8.GetBytes("{\"locale\":\"en\",\"$type\":\"CreateUserRequest\"}");
        results.Add(await Phase("create", async (_, _) =>
        {
            using var reply = await Post("/users", createBody, null);
            if (!reply.IsSuccessStatusCode) return false;
            using var doc = JsonDocument.Parse(await reply.Content.ReadAsByteArrayAsync());
            var root = doc.RootElement;
            accounts.Add((root.GetProperty("id").GetString()!, root.GetProperty("pin").GetString()!, root.GetProperty("authToken").GetString()!));
            return true;
        }));

        var known = accounts.ToArray();
        // Bodies are encoded before the phase starts, so building them costs no measured time.
        var loginBodies = known.Select(a => Encoding.UTF8.GetBytes($"{{\"id\":\"{a.Id}\",\"pin\":\"{a.Pin}\",\"$type\":\"LoginRequest\"}}")).ToArray();
        results.Add(await Phase("login", async (client, n) =>
        {
            // The factor starts the clients at scattered accounts, and n then walks on from there.
            // With 1,000 accounts, client 1 starts at 919 and client 2 at 838.
            using var reply = await Post("/users/login", loginBodies[(client * 7919 + n) % loginBodies.Length], null);
            await reply.Content.ReadAsByteArrayAsync();
            return reply.IsSuccessStatusCode;
        }));

        var saveBodies = Enumerable.Range(0, options.Clients)
            .Select(i => Encoding.UTF8.GetBytes("{\"data\":" + LoadSave.Build(options.SaveKilobytes, i) + ",\"$type\":\"UdpateGameDataRequest\"}"))
            .ToArray();
        results.Add(await Phase($"save {options.SaveKilobytes} KB", async (client, _) =>
        {
            // Each client uploads its own body under one account; with more clients than accounts
            // the modulo makes some share a token.
            using var reply = await Post("/client-data", saveBodies[client], known[client % known.Length].Token);
            await reply.Content.ReadAsByteArrayAsync();
            return reply.IsSuccessStatusCode;
        }));
        return results;
    }

    private async Task<HttpResponseMessage> Post(string path, byte[] body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        if (token != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        // Awaited here rather than returned as a task, because leaving the method disposes the
        // request and its content. The caller owns the reply.
        return await http.SendAsync(request);
    }

    /// <summary>Every client sends one request after the other: a warm-up, then the measured time.</summary>
    private async Task<PhaseResult> Phase(string name, Func<int, int, Task<bool>> send)
    {
        var latencies = new ConcurrentBag<List<double>>();
        var failures = 0;
        var measuring = false;
        var stop = false;
        var clock = Stopwatch.StartNew();

        // Shared by all workers and counted from the warm-up on, so MaxRequests caps warm-up and
        // measurement together.
        var sent = 0;
        var workers = Enumerable.Range(0, options.Clients).Select(client => Task.Run(async () =>
        {
            // Each worker fills a private list and hands it over once at its end, which keeps
            // locking out of the timed loop.
            var mine = new List<double>(16_384);
            // bounded by the phase's time and by a total count
            for (var n = 0; !Volatile.Read(ref stop) && Interlocked.Increment(ref sent) <= options.MaxRequests; n++)
            {
                var started = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await send(client, n);
                }
                catch (Exception) when (!Volatile.Read(ref stop))
                {
                    ok = false;
                }
                // A request counts by when it ends: one begun in the warm-up but finished in the
                // window is recorded with its full latency.
                if (!Volatile.Read(ref measuring)) continue;
                if (ok) mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                else Interlocked.Increment(ref failures);
            }
            latencies.Add(mine);
        })).ToArray();

        await Task.Delay(options.WarmUp);
        Volatile.Write(ref measuring, true);
        var measuredFrom = clock.Elapsed;
        await Task.Delay(options.PhaseTime);
        var measuredFor = clock.Elapsed - measuredFrom;
        // Recording ends before the stop signal, so requests still in flight are awaited below
        // without being counted.
        Volatile.Write(ref measuring, false);
        Volatile.Write(ref stop, true);
        await Task.WhenAll(workers);

        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        // Picks the value at a rank in the sorted latencies: with 250 samples, 0.99 gives index
        // 247 and 0.50 gives index 125. No samples give NaN.
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        var result = new PhaseResult(label, name, options.Clients, all.Length, failures, measuredFor.TotalSeconds, At(0.50), At(0.99));
        Console.WriteLine(result);
        return result;
    }
}
