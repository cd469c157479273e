/*
 * Subscribes to the static Log.EntryLogged event until disposed and keeps entries in a concurrent
 * queue, so tests can read them while background work is still logging.
 */
using System.Collections.Concurrent;
using Zorvath.Engine;

namespace Zorvath.Tests.Online;

/// <summary>Collects every log entry raised while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.EntryLogged += OnEntry;
    }

    public ConcurrentQueue<LogEntry> Entries { get; } = new();

    public IEnumerable<string> Lines => Entries.Select(e => e.Message + "\n" + e.StackTrace);

    private void OnEntry(LogEntry entry) => Entries.Enqueue(entry);

    public void Dispose() => Log.EntryLogged -= OnEntry;
}
