/*
 * Checks how league level ranges are read from configuration files and how a level is matched to a
 * range. One test writes files into a temporary folder and counts the leagues that a static read
 * returns; the other builds the ranges object from a content root and looks up single levels. Each
 * test makes a folder with a unique name and deletes it even when an assertion fails.
 */
using Zorvath.Services.Opponents;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Opponents;

public sealed class LeagueRangesTests
{
    /// <summary>
    /// Five ranges without gaps from 1 to 999, so levels below 1 and above 999 belong to none.
    /// </summary>
    private const string FiveLeagues = "[{\"From\":1,\"To\":10},{\"From\":11,\"To\":20},{\"From\":21,\"To\":30},{\"From\":31,\"To\":40},{\"From\":41,\"To\":999}]";

    /// <summary>
    /// Each row holds the file contents, an optional version list and the expected count. The old
    /// version has one league and the new one five, so the count tells which file was chosen.
    /// </summary>
    public static TheoryData<string[], string?, int> Folders => new()
    {
        // the newest version's section wins
        { new[] { Config("0.1.0", "[{\"From\":1,\"To\":5}]"), Config("0.2.0", FiveLeagues) }, null, 5 },
        // an inactive newest version is passed over
        { new[] { Config("0.1.0", "[{\"From\":1,\"To\":5}]"), Config("0.2.0", FiveLeagues) }, "[{\"version\":\"0.2.0\",\"active\":false}]", 1 },
        // an empty section, a broken file or a malformed range gives no leagues at all
        { new[] { Config("0.1.0", null) }, null, 0 },
        { new[] { "{\"version\":", Config("0.1.0", "[{\"From\":\"one\",\"To\":5}]") }, null, 0 },
        // a version that is not three numbers is not a configuration
        { new[] { "{\"version\":{\"major\":\"x\"},\"LeagueConfig\":{\"Leagues\":" + FiveLeagues + "}}" }, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_newest_active_configuration_gives_the_leagues(string[] files, string? versionList, int leagues)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvath-leagues-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Files are named by position, not by version, so the choice has to come from the
            // version inside each file.
            for (var i = 0; i < files.Length; i++) File.WriteAllText(Path.Combine(folder, $"config-{i}.json"), files[i]);
            if (versionList != null) File.WriteAllText(Path.Combine(folder, "versions.json"), versionList);
            Assert.Equal(leagues, LeagueRanges.Read(folder).Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1, 1, 10)]
    [InlineData(40, 31, 40)]
    [InlineData(41, 41, 999)]
    [InlineData(5000, int.MinValue, int.MaxValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    public void A_level_falls_in_the_first_league_that_holds_it(int level, int min, int max)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvath-leagues-" + Guid.NewGuid().ToString("N"));
        // Here the path is a content root, so the files go into its config subfolder; the static
        // read above takes the folder itself.
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "config", "config-0.1.0.json"), Config("0.1.0", FiveLeagues));
            var ranges = new LeagueRanges(new Zorvath.Services.Hosting.ServicesOptions { ContentRoot = folder }, TimeProvider.System);
            // Levels 40 and 41 test both sides of a border. Levels 0 and 5000 are in no league and
            // get the full integer range, which excludes nobody.
            Assert.Equal(new LevelRange(min, max), ranges.RangeFor(level));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Config(string version, string? leagues)
    {
        // The version must have three parts: "0.2.0" becomes major 0, minor 2, patch 0. Null
        // leagues give an empty section, not a missing one.
        var parts = version.Split('.');
        var section = leagues == null ? "{}" : "{\"Leagues\":" + leagues + ",\"PlayersInLeaderboard\":50}";
        return $"{{\"version\":{{\"major\":{parts[0]},\"minor\":{parts[1]},\"patch\":{parts[2]}}},\"LeagueConfig\":{section}}}";
    }
}
