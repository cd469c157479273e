/*
 * Carries one phase's figures to the console as an aligned line; Requests holds only the
 * successes, so the rate leaves failures out.
 */
namespace Zorvath.Load;

/// <summary>Throughput and latency of one measured phase.</summary>
public sealed record PhaseResult(string Database, string Phase, int Clients, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;

    public override string ToString() =>
        $"{Database,-10} {Phase,-12} {PerSecond,10:N0} req/s   p50 {P50Ms,7:N2} ms   p99 {P99Ms,7:N2} ms   ({Requests} ok, {Failures} failed, {Clients} clients)";
}
