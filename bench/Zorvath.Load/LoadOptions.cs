namespace Zorvath.Load;

/// <summary>Command line of the load driver.</summary>
public sealed class LoadOptions
{
    public string? Url { get; set; }

    public List<string> Databases { get; } = new();

    public int Clients { get; set; } = 64;

    public TimeSpan PhaseTime { get; set; } = TimeSpan.FromSeconds(10);

    public TimeSpan WarmUp { get; set; } = TimeSpan.FromSeconds(2);

    public int SaveKilobytes { get; set; } = 32;

    /// <summary>The most requests one phase sends in all, so every loop ends by count as well as by time.</summary>
    public int MaxRequests { get; set; } = 2_000_000;

    /// <summary>Measure only the failed-login table's cost per attempt.</summary>
    public bool ThrottleOnly { get; set; }

    /// <summary>The folder of the raw SQLite comparison; none with --url unless given.</summary>
    public string? RawFolder { get; set; }

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--url": options.Url = Next().TrimEnd('/'); break;
                case "--db": options.Databases.Add(Next()); break;
                case "--clients": options.Clients = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seconds": options.PhaseTime = TimeSpan.FromSeconds(double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--save-kb": options.SaveKilobytes = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--max-requests": options.MaxRequests = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--raw-dir": options.RawFolder = Next(); break;
                case "--throttle": options.ThrottleOnly = true; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return options;
    }
}
