/*
 * Checks that GameVersion reads three dotted numbers, orders versions by number, rejects malformed
 * text, and names its last number differently in files and on the wire.
 */
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Tests.Framework.Save;

public class GameVersionTests
{
    [Theory]
    [InlineData("1.10.3", "1.9.7", GameVersion.IsBigger)]
    [InlineData("1.9.7", "1.10.3", GameVersion.IsSmaller)]
    [InlineData("2.0.0", "1.99.99", GameVersion.IsBigger)]
    [InlineData("1.2.3", "1.2.3", GameVersion.IsEqual)]
    [InlineData("1.0.10", "1.0.9", GameVersion.IsBigger)]
    [InlineData("2.0.0.5", "2.0.0", GameVersion.IsEqual)]
    public void Compares_numbers_not_text(string a, string b, int expected)
    {
        Assert.Equal(expected, GameVersion.FromString(a).CompareTo(GameVersion.FromString(b)));
        // The separate comparer must agree with CompareTo, or sorting would depend on which of
        // them is used.
        Assert.Equal(expected, GameVersion.Comparer.Compare(GameVersion.FromString(a), GameVersion.FromString(b)));
    }

    [Fact]
    public void Reads_and_writes_three_dotted_numbers()
    {
        var v = GameVersion.FromString("2.0.0.5");
        Assert.Equal((2, 0, 0), (v.Major, v.Minor, v.Increment));
        Assert.Equal("1.2.3", new GameVersion(1, 2, 3).ToString());
        Assert.Equal(new GameVersion(1, 2, 3), GameVersion.FromString("1.2.3"));
        // Equal versions need equal hash codes, or a dictionary or set would miss them.
        Assert.Equal(new GameVersion(1, 2, 3).GetHashCode(), GameVersion.FromString("1.2.3").GetHashCode());
        Assert.NotEqual(new GameVersion(1, 2, 3), new GameVersion(1, 2, 4));
    }

    /// <summary>
    /// The cases are too few parts, empty text, a letter, an empty part, a minus sign and a leading
    /// blank. A plain int.Parse of each part would accept the last two, so the reader has to be
    /// stricter.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("")]
    [InlineData("1.a.3")]
    [InlineData("1..3")]
    [InlineData("1.2.-3")]
    [InlineData(" 1.2.3")]
    public void Rejects_texts_that_are_not_three_numbers(string text)
    {
        Assert.Throws<FormatException>(() => GameVersion.FromString(text));
        Assert.False(GameVersion.TryFromString(text, out _));
    }

    [Fact]
    public void The_app_version_has_three_numbers()
    {
        var v = GameVersion.FromApplication();
        Assert.True(v.Major >= 0 && v.Minor >= 0 && v.Increment >= 0);
    }

    [Fact]
    public void Configuration_keys_say_patch_and_the_wire_says_increment()
    {
        // The last number is 2 and differs from the others, so a mix-up of keys would show. Each
        // format is then read back with its own key.
        var v = new GameVersion(1, 4, 2);
        var file = FileJson.Write(v, Newtonsoft.Json.Formatting.None);
        Assert.Contains("\"patch\":2", file);
        Assert.DoesNotContain("increment", file);
        Assert.Equal("{\"major\":1,\"minor\":4,\"increment\":2}", WireJson.Write(v));
        Assert.Equal(v, FileJson.Read<GameVersion>("{\"major\":1,\"minor\":4,\"patch\":2}"));
        Assert.Equal(v, WireJson.Read<GameVersion>("{\"major\":1,\"minor\":4,\"increment\":2}"));
    }
}
