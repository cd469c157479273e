/*
 * Checks that the league pictures on disk agree with the colours and names LeagueArt gives in
 * code. The picture files are read straight from the content folder, so a changed colour without
 * newly made pictures fails here.
 */
using Zorvath.Engine;
using Zorvath.Progression.Leagues;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Progression;

public class LeagueArtTests
{
    [Fact]
    public void Every_league_has_its_generated_pictures_and_its_shield_is_painted_in_its_colour()
    {
        Assert.Equal(LeagueConfig.LeagueCount, LeagueArt.Count);
        for (var league = 0; league < LeagueArt.Count; league++)
        {
            foreach (var name in new[] { LeagueArt.IconName(league), LeagueArt.RewardName(league), LeagueArt.RewardTopName(league) })
                Assert.True(File.Exists(Path.Combine(ContentTests.ContentFolder(), "art", name + ".png")), name);

            var png = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(ContentTests.ContentFolder(), "art", LeagueArt.IconName(league) + ".png")));
            // a face pixel left of the stars
            var at = (44 * png.Width + 30) * 4;
            // The index above points at row 44, column 30, at four bytes a pixel. The comparison
            // is exact, so the painted shade may not be off by even one step.
            var color = LeagueArt.ColorOf(league);
            Assert.Equal((byte)Math.Round(color.R * 255), png.Rgba[at]);
            Assert.Equal((byte)Math.Round(color.G * 255), png.Rgba[at + 1]);
            Assert.Equal((byte)Math.Round(color.B * 255), png.Rgba[at + 2]);
        }
    }

    [Fact]
    public void Leagues_are_told_apart_by_colour()
    {
        var colors = Enumerable.Range(0, LeagueArt.Count).Select(LeagueArt.ColorOf).ToList();
        Assert.Equal(colors.Count, colors.Distinct().Count());
        // An index past the end gives the last league's colour instead of throwing.
        Assert.Equal(colors[^1], LeagueArt.ColorOf(99));
    }
}
