/*
 * Turns the argument list into one immutable record, or into null plus an error message. Parse
 * starts from a record of defaults and walks the list by index, replacing the record with a
 * changed copy for each option, so a repeated option keeps its last value. The local function
 * Value shares the loop's index and moves it past a consumed value. The first bad argument ends
 * the walk, and rules between options are checked after it. Error is null exactly when a record is
 * returned.
 */
using System.Globalization;

namespace Zorvath.Framework.Startup;

/// <summary>The command line of the game.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "Usage: Zorvath [options]\n" +
        "  --headless          run the loop without a window, audio or GPU\n" +
        "  --frames N          stop after N frames\n" +
        "  --data-dir DIR      keep saves, preferences and caches in DIR\n" +
        "  --language XX       pick the language (two letters, e.g. DE)\n" +
        "  --dev               switch on developer tools\n" +
        "  --services URL      use services running at URL instead of the embedded ones\n" +
        "  --screenshot FILE   write a PNG of the last frame before quitting (window host)\n" +
        "  --backend-harness   with --dev: run the player backend harnesses headless against the services, then exit\n" +
        "  --help              show this text";

    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until quit.</summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Two-letter language code as given (case kept; the language table maps it).</summary>
    public string? Language { get; init; }
    public bool Dev { get; init; }
    public Uri? ServicesUrl { get; init; }
    public string? Screenshot { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Run the developer harnesses of the player backend instead of the game (needs <see cref="Dev"/>).</summary>
    public bool BackendHarness { get; init; }

    public const string BackendHarnessNeedsDev = "--backend-harness is a developer tool: it runs only together with --dev";

    /// <summary>Reads the arguments; null with an error message for anything it does not understand.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the option and moves i onto it, so the loop does not read
            // it as an option. For "--frames 60 --dev", i goes from 0 to 1 here and the loop
            // continues at 2. At the end of the list, or before something starting with "--", it
            // answers null and leaves i alone. A single dash still counts as a value.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                // Only sets a flag; the remaining arguments are still checked, so "--help --foo"
                // answers the unknown-option error.
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--backend-harness": o = o with { BackendHarness = true }; break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits alone, so "-5", "+5" and "1,000" fail to
                    // parse, as does a number too large for int; "0" parses and is stopped by the
                    // last test.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = n };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    // Resolved against the working directory now, so a later change of that
                    // directory does not move the folder.
                    o = o with { DataDir = Path.GetFullPath(v) };
                    break;
                }
                case "--language":
                {
                    var v = Value();
                    if (v == null || v.Length != 2 || !v.All(char.IsAsciiLetter)) { error = "--language needs a two-letter code such as DE"; return null; }
                    o = o with { Language = v };
                    break;
                }
                case "--services":
                {
                    var v = Value();
                    // The scheme test is needed besides the absolute one: "localhost:8080" parses
                    // as an absolute address whose scheme is "localhost".
                    if (v == null || !Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    { error = "--services needs an http or https address"; return null; }
                    o = o with { ServicesUrl = uri };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = Path.GetFullPath(v) };
                    break;
                }
                default:
                    error = $"Unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.BackendHarness && !o.Dev)
        {
            error = BackendHarnessNeedsDev;
            return null;
        }
        return o;
    }
}
