namespace Zorvath.Engine;

public enum LogLevel { Info, Warning, Error, Exception, Assert }

/// <summary>One log entry. For an exception, <see cref="StackTrace"/> holds the whole exception (inner and aggregated ones
/// included) and <see cref="ExceptionType"/> its type's full name.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string StackTrace, DateTime TimeUtc, string? ExceptionType = null);

/// <summary>
/// The one logger. Entries pass through the registered redactors before they are written or raised,
/// so no listener (console, file, error reporter) ever sees a credential.
/// </summary>
public static class Log
{
    private static readonly List<Func<string, string>> redactors = new();
    private static readonly object gate = new();

    /// <summary>Raised for every entry after redaction. Listeners must not throw; a throwing listener is dropped from this entry.</summary>
    public static event Action<LogEntry>? EntryLogged;

    /// <summary>Where entries are written; the console by default, null to stay quiet.</summary>
    public static TextWriter? Output { get; set; } = Console.Error;

    public static LogLevel MinimumOutputLevel { get; set; } = LogLevel.Info;

    public static void AddRedactor(Func<string, string> redactor)
    {
        lock (gate) redactors.Add(redactor);
    }

    public static string Redact(string text)
    {
        Func<string, string>[] copy;
        lock (gate) copy = redactors.ToArray();
        foreach (var r in copy) text = r(text);
        return text;
    }

    public static void Info(string message) => Write(LogLevel.Info, message, "");
    public static void Warning(string message) => Write(LogLevel.Warning, message, "");
    public static void Error(string message) => Write(LogLevel.Error, message, Environment.StackTrace);
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogLevel.Assert, message, Environment.StackTrace);
    }

    public static void Exception(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().FullName + ": " + exception.Message, Describe(exception), exception.GetType().FullName);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Exception, context + ": " + exception.GetType().FullName + ": " + exception.Message, Describe(exception), exception.GetType().FullName);

    /// <summary>
    /// The whole exception as the runtime prints it: type, message and stack of it and of every inner exception
    /// (each of an aggregate's), so a report shows where a wrapped failure began.
    /// </summary>
    public static string Describe(Exception exception)
    {
        try { return exception.ToString(); }
        // an exception type whose ToString throws still leaves its type, message and stack
        catch (System.Exception) { return exception.GetType().FullName + ": " + exception.Message + "\n" + exception.StackTrace; }
    }

    private static void Write(LogLevel level, string message, string stackTrace, string? exceptionType = null)
    {
        var entry = new LogEntry(level, Redact(message), Redact(stackTrace), DateTime.UtcNow, exceptionType);
        var output = Output;
        if (output != null && level >= MinimumOutputLevel)
        {
            // an exception's entry is written whole; other entries keep to their line
            lock (gate) output.WriteLine(level == LogLevel.Exception ? $"[{level}] {entry.Message}\n{entry.StackTrace}" : $"[{level}] {entry.Message}");
        }
        var handlers = EntryLogged;
        if (handlers == null) return;
        foreach (Action<LogEntry> h in handlers.GetInvocationList())
        {
            try { h(entry); }
            catch (System.Exception ex) { output?.WriteLine("[Log] listener failed: " + ex.Message); }
        }
    }
}
