using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Service;
using Zorvath.Framework.Startup;
using Zorvath.Online.DevHarness;

namespace Zorvath.Desktop;

/// <summary>
/// The developer run of <c>--backend-harness</c>: no window and no game, only the player backend harnesses against
/// the services in use (the embedded ones unless <c>--services</c> names others), then the process ends.
/// </summary>
public static class HarnessLaunch
{
    /// <summary>The harness's exit code: 0 when every step answered, 1 when a step or the set-up failed.</summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Dev)
        {
            // the parser refuses this already; a caller that builds options itself meets the same rule
            Console.Error.WriteLine(LaunchOptions.BackendHarnessNeedsDev);
            return 2;
        }
        try
        {
            DesktopApp.SetUpPlatform(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "The data folder cannot be used");
            Console.Error.WriteLine("The data folder cannot be used: " + e.Message);
            return BackendHarness.Failed;
        }
        var settings = SettingsReader.ForDataFolder(AppPaths.DataFolder);
        return RunAsync(options.ServicesUrl?.ToString(), AppPaths.DataFolder, settings).GetAwaiter().GetResult();
    }

    /// <summary>Runs the harness against <paramref name="servicesUrl"/>, or against embedded services started in <paramref name="dataFolder"/> when null.</summary>
    public static async Task<int> RunAsync(string? servicesUrl, string dataFolder, SettingsReader settings)
    {
        EmbeddedServices? services = null;
        try
        {
            if (servicesUrl == null)
            {
                services = await EmbeddedServices.StartAsync(dataFolder, settings, dev: true);
                servicesUrl = services.BaseUrl;
            }
            return await BackendHarness.RunAsync(BackendHarnessSettings.For(servicesUrl, settings));
        }
        catch (Exception e)
        {
            // the run ends here: the failure goes to the log with its stack and into the exit code
            Log.Exception(e, "The backend harness");
            Console.Error.WriteLine("The backend harness failed: " + e.Message);
            return BackendHarness.Failed;
        }
        finally
        {
            if (services != null) await services.DisposeAsync();
        }
    }
}
