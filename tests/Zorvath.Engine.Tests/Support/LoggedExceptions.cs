using System.Reflection;
using Xunit.Sdk;
using Zorvath.Engine;

namespace Zorvath.Testing;

/// <summary>
/// Watches the log during each test: an exception entry the test did not declare with <see cref="Expect"/> fails
/// it, so an exception that the engine or the game catches and logs cannot pass unseen. Tests run one at a time, so
/// one watcher for the process is enough.
/// </summary>
public static class LoggedExceptions
{
    private static readonly object gate = new();
    private static readonly List<LogEntry> unexpected = new();
    private static readonly List<ExpectedExceptions> scopes = new();
    private static bool watching;

    static LoggedExceptions() => Log.EntryLogged += OnEntry;

    /// <summary>Exceptions logged while the returned scope is open are expected; the scope keeps them for checks.</summary>
    public static ExpectedExceptions Expect()
    {
        var scope = new ExpectedExceptions();
        lock (gate) scopes.Add(scope);
        return scope;
    }

    internal static void Close(ExpectedExceptions scope)
    {
        lock (gate) scopes.Remove(scope);
    }

    internal static void BeginTest(bool expectAll = false)
    {
        lock (gate)
        {
            unexpected.Clear();
            scopes.Clear();
            // a test marked as a whole keeps one scope open for its length
            if (expectAll) scopes.Add(new ExpectedExceptions());
            watching = true;
        }
    }

    /// <summary>Ends the watch; throws when the test logged an exception it did not expect.</summary>
    internal static void EndTest()
    {
        LogEntry[] found;
        lock (gate)
        {
            watching = false;
            scopes.Clear();
            found = unexpected.ToArray();
            unexpected.Clear();
        }
        if (found.Length == 0) return;
        throw new XunitException(
            $"{found.Length} unexpected exception(s) logged during the test (declare expected ones with LoggedExceptions.Expect()):\n"
            + string.Join("\n---\n", found.Select(e => e.Message + "\n" + e.StackTrace)));
    }

    private static void OnEntry(LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception) return;
        lock (gate)
        {
            if (!watching) return;
            if (scopes.Count > 0) scopes[^1].Add(entry);
            else unexpected.Add(entry);
        }
    }
}

/// <summary>A scope in which logged exceptions are expected; <see cref="Entries"/> holds those logged in it.</summary>
public sealed class ExpectedExceptions : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => LoggedExceptions.Close(this);
}

/// <summary>Applied to a test assembly: every test fails when it logged an exception it did not expect.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedExceptionsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) =>
        LoggedExceptions.BeginTest(methodUnderTest.IsDefined(typeof(ExpectsLoggedExceptionsAttribute), false));

    public override void After(MethodInfo methodUnderTest) => LoggedExceptions.EndTest();
}

/// <summary>
/// Marks a test whose whole point is a failure path that logs exceptions (unreadable replies, refused logins, throwing
/// handlers): any exception it logs is expected. Prefer <see cref="LoggedExceptions.Expect"/> around the step that logs.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExpectsLoggedExceptionsAttribute : Attribute
{
}
