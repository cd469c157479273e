using Zorvath.Services.Hosting;

var options = new ServicesOptions { Urls = "http://127.0.0.1:5080", DataFolder = Directory.GetCurrentDirectory() };
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when value != null: options.Urls = value; i++; break;
        case "--db" when value != null: options.Database = value; i++; break;
        case "--content" when value != null: options.ContentRoot = value; i++; break;
        case "--data-dir" when value != null: options.DataFolder = Path.GetFullPath(value); i++; break;
        case "--dev": options.Development = true; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option {args[i]}; options: --urls URL --db FILE|CONNECTION --content DIR --data-dir DIR --dev");
            return 2;
    }
}
// a relative --db names a file from where the command was given, not inside the data folder
if (!Zorvath.Services.Storage.PostgresServiceStore.LooksLikeConnectionString(options.Database) && !Path.IsPathRooted(options.Database)
    && args.Contains("--db"))
    options.Database = Path.GetFullPath(options.Database);

var app = ServicesHost.Build(options);
await app.StartAsync();
Console.WriteLine($"Zorvath services on {options.Urls}");
await app.WaitForShutdownAsync();
return 0;
