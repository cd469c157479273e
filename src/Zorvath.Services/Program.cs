using Zorvath.Services.Hosting;

var options = new ServicesOptions { Urls = "http://127.0.0.1:5080" };
for (var i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--urls": options.Urls = args[++i]; break;
        case "--db": options.Database = args[++i]; break;
        case "--content": options.ContentRoot = args[++i]; break;
        case "--data-dir": options.DataFolder = args[++i]; break;
    }
}
if (args.Contains("--dev")) options.Development = true;

var app = ServicesHost.Build(options);
Console.WriteLine($"Zorvath services on {options.Urls}");
await app.RunAsync();
