/*
 * Checks lookups in the sprite ID libraries by text key and by number. Keys match exactly, case
 * included, while numbers are clamped to the nearest valid index. A lookup that finds nothing
 * yields GameArt.Placeholder instead of null, and the log tells which library and key were
 * missing. GameArt is reached through static members, so it is reset before and after each test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Widgets;

public class SpriteLibraryTests : IDisposable
{
    private static Sprite Picture(string name) => Sprite.Create(Texture2D.White, default, name);

    /// <summary>
    /// The key GOLD stands twice and differs from gold only in case: by key the first entry wins,
    /// and the second GOLD is reached by its index, 2.
    /// </summary>
    private readonly SpriteIDLib rewards = new("rewards",
        new SpriteID("GOLD", Picture("gold-1")),
        new SpriteID("gold", Picture("gold-lower")),
        new SpriteID("GOLD", Picture("gold-2")),
        new SpriteID("place1", Picture("first")));

    public SpriteLibraryTests() => GameArt.Reset();

    public void Dispose() => GameArt.Reset();

    [Theory]
    [InlineData("GOLD", "gold-1")]
    [InlineData("gold", "gold-lower")]
    [InlineData("place1", "first")]
    public void A_key_finds_the_first_entry_that_matches_it_exactly(string key, string picture)
    {
        Assert.Equal(picture, rewards[key].Sprite!.Name);
    }

    /// <summary>
    /// With four entries the valid range is 0 to 3, so -5 lands on 0 and 99 on 3.
    /// </summary>
    [Theory]
    [InlineData(-5, "gold-1")]
    [InlineData(0, "gold-1")]
    [InlineData(2, "gold-2")]
    [InlineData(3, "first")]
    [InlineData(99, "first")]
    public void A_number_is_clamped_into_the_library(int index, string picture)
    {
        Assert.Equal(picture, rewards[index].Sprite!.Name);
    }

    [Theory]
    [InlineData(7, "league4")]
    [InlineData(-1, "league0")]
    [InlineData(2, "league2")]
    public void Leagues_are_found_by_number_clamped_to_the_five_leagues(int league, string id)
    {
        var leagues = new SpriteIDLibLeagues("leagues", Enumerable.Range(0, 5)
            .Select(i => new LeagueSpriteID("league" + i, Picture("icon" + i), new Color(i / 4f, 0, 0), Picture("reward" + i)))
            .ToArray());
        Assert.Equal(id, leagues[league].ID);
        // The last character of the id is the league's digit, so league4 must carry icon4; this
        // works because the five numbers have one digit each.
        Assert.Equal("icon" + id[^1], leagues[league].Sprite!.Name);
    }

    [Fact]
    public void A_library_with_one_entry_always_gives_it()
    {
        var shop = new SpriteIDLibShop("shop", new SpriteIDShop("box_gold", Picture("icon"), Picture("open"), Picture("closed")));
        // The only valid index is 0, so each of these numbers clamps to it.
        foreach (var i in new[] { -3, 0, 1, 40 }) Assert.Equal("box_gold", shop[i].ID);
        Assert.Equal("open", shop["box_gold"].SpriteOpen!.Name);
        Assert.Null(shop["box_gold"].SpriteBackground);
    }

    [Fact]
    public void A_missing_key_gives_the_placeholder_and_one_log_line_for_that_key()
    {
        using var log = new LogCapture();
        var shop = new SpriteIDLibShop("shop", new SpriteIDShop("box_gold", Picture("icon"), null, null));

        for (var i = 0; i < 3; i++)
        {
            // Gold matches neither GOLD nor gold, so this is a miss.
            Assert.Same(GameArt.Placeholder, rewards["Gold"].Sprite);
            Assert.Same(GameArt.Placeholder, shop["box_diamond"].SpriteClosed);
        }
        // Find reports a miss as null, unlike the indexer.
        Assert.Null(rewards.Find("Gold"));

        var lines = log.Entries.Select(e => e.Message).Where(m => m.Contains("placeholder")).ToArray();
        // Six failed lookups cover two distinct keys, so repeats must not log again.
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, l => l.Contains("'Gold'") && l.StartsWith("rewards"));
        Assert.Contains(lines, l => l.Contains("'box_diamond'") && l.StartsWith("shop"));
    }

    [Fact]
    public void An_empty_library_answers_a_number_with_the_placeholder()
    {
        // With no entries there is no index to clamp to, so even 0 must fall back to the
        // placeholder.
        var empty = new SpriteIDLibLeagues("leagues");
        Assert.Same(GameArt.Placeholder, empty[0].Sprite);
    }
}
