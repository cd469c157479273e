using Microsoft.Extensions.Logging;
using Zorvath.Services.Hosting;

// Standalone: files go to the per-user data folder (or --data-dir); nothing is written into the current folder
// unless a path given on the command line points there.
var options = new ServicesOptions
{
    Urls = "http://127.0.0.1:5080",
    DataFolder = ServiceSettings.DefaultDataFolder(),
    ConsoleLog = true,
    MinimumLogLevel = LogLevel.Information,
};
string? database = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when value != null: options.Urls = value; i++; break;
        case "--db" when value != null: database = value; i++; break;
        case "--content" when value != null: options.ContentRoot = value; i++; break;
        case "--data-dir" when value != null: options.DataFolder = Path.GetFullPath(value); i++; break;
        case "--dev": options.Development = true; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option {args[i]}; options: --urls URL --db FILE|CONNECTION --content DIR --data-dir DIR --dev");
            return 2;
    }
}
// a relative --db names a file from where the command was given, not inside the data folder
if (database != null)
    options.Database = Zorvath.Services.Storage.PostgresServiceStore.LooksLikeConnectionString(database) || Path.IsPathRooted(database)
        ? database
        : Path.GetFullPath(database);
StandaloneSettings.Apply(options);

Microsoft.AspNetCore.Builder.WebApplication app;
try
{
    app = ServicesHost.Build(options);
}
catch (InvalidOperationException e)
{
    // a setting that does not let the services start safely: say which, and stop
    Console.Error.WriteLine("Zorvath services cannot start: " + e.Message);
    return 2;
}
await app.StartAsync();
Console.WriteLine($"Zorvath services on {options.Urls}, data in {options.DataFolder}");
await app.WaitForShutdownAsync();
return 0;
