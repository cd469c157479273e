/*
 * Prepares JSON contracts for the record types the desktop app lists for start-up, then reads a
 * small config text through FileJson, so a type that breaks contract building fails here.
 */
using Zorvath.Desktop;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Online;

namespace Zorvath.Tests.Desktop;

public class DesktopAppTests
{
    [Fact]
    public async Task Contracts_of_every_start_up_record_build_ahead_without_a_fault()
    {
        var records = DesktopApp.StartupRecords().ToList();

        await JsonContracts.PrepareAsync(() => records);

        Assert.Contains(typeof(ConfigData), records);
        Assert.Contains(typeof(LoginResponse), records);
        // the contracts built ahead are the ones the readers use
        var config = FileJson.Read<ConfigData>("{\"version\":{\"major\":1,\"minor\":2,\"patch\":3}}");
        Assert.Equal(new Zorvath.Framework.Save.GameVersion(1, 2, 3), config!.version);
    }
}
