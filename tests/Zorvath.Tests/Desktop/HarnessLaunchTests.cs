/*
 * Checks the backend harness from option parsing to exit code. Parse accepts the option only
 * together with --dev, and Run checks the same rule again for options built by hand. RunAsync
 * starts embedded services in the given folder when its address is null, and otherwise uses the
 * address it gets.
 */
using Zorvath.Desktop;
using Zorvath.Framework.Service;
using Zorvath.Framework.Startup;
using Zorvath.Online.DevHarness;
using Zorvath.Testing;

namespace Zorvath.Tests.Desktop;

public sealed class HarnessLaunchTests : IDisposable
{
    /// <summary>
    /// Only a path at first, so a test may end without the folder existing. Deleting it then throws
    /// DirectoryNotFoundException, which is an IOException and is swallowed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-harness-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(new[] { "--backend-harness" }, false)]
    [InlineData(new[] { "--backend-harness", "--headless" }, false)]
    [InlineData(new[] { "--backend-harness", "--dev" }, true)]
    [InlineData(new[] { "--dev", "--backend-harness" }, true)]
    public void The_option_is_taken_only_with_the_developer_tools(string[] args, bool taken)
    {
        var options = LaunchOptions.Parse(args, out var error);

        if (taken)
        {
            Assert.True(options is { BackendHarness: true, Dev: true }, error);
        }
        else
        {
            Assert.Null(options);
            Assert.Equal(LaunchOptions.BackendHarnessNeedsDev, error);
        }
        // The dependency runs one way: --dev alone must leave the harness off.
        Assert.False(LaunchOptions.Parse(new[] { "--dev" }, out _)!.BackendHarness);
    }

    [Fact]
    public void Without_dev_the_harness_refuses_to_run()
    {
        // The options skip Parse, so the refusal with exit code 2 has to come from Run itself.
        Assert.Equal(2, HarnessLaunch.Run(new LaunchOptions { BackendHarness = true }));
    }

    [Fact]
    public async Task The_harness_runs_against_embedded_services_started_for_it()
    {
        Directory.CreateDirectory(folder);
        // The lookup answers null for every name, so variables set on the machine cannot change
        // the result.
        var settings = new SettingsReader(null, _ => null);

        var code = await HarnessLaunch.RunAsync(null, folder, settings);

        Assert.Equal(BackendHarness.Succeeded, code);
        // the services kept their database in the data folder given
        Assert.Single(Directory.EnumerateFiles(Path.Combine(folder, EmbeddedServices.FolderName), "*.db"));
    }

    [Fact]
    public async Task Services_that_cannot_be_reached_give_a_failing_exit_code()
    {
        // The assembly fails a test that logs an exception it did not expect, so the connection
        // failure has to be announced before the run.
        using var expected = LoggedExceptions.Expect();

        var code = await HarnessLaunch.RunAsync(Zorvath.Tests.Online.LoopbackHttpServer.UnreachableUrl(), folder, new SettingsReader(null, _ => null));

        Assert.Equal(BackendHarness.Failed, code);
    }
}
