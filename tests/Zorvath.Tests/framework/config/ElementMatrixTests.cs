/*
 * Pins how the element matrix of the configuration is read, validated and indexed. Config wraps a
 * matrix text into a minimal configuration and reads it through FileJson, so each test goes
 * through the same conversion as a real file. A present but malformed matrix must fail while
 * reading, whereas an absent one fails only when Elements is asked for.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;

namespace Zorvath.Tests.Framework.Config;

public class ElementMatrixTests
{
    // row by defender, column by attacker: value = 10 * enemy + attacker
    private static readonly string Rows = string.Join(",", Enumerable.Range(0, 25).Select(i => (i / 5 * 10 + i % 5).ToString()));

    private static ConfigData Config(string matrix) => FileJson.Read<ConfigData>("{\"Avatars\":{\"elemmat\":" + matrix + "}}");

    /// <summary>
    /// Every cell value spells its own position, so swapped arguments can't go unnoticed: attacker
    /// 2 against enemy 3 is cell 3 * 5 + 2 = 17 and holds 32, while the swapped pair would give 23.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(4, 0, 4f)]
    [InlineData(0, 4, 40f)]
    [InlineData(2, 3, 32f)]
    [InlineData(4, 4, 44f)]
    public void A_lookup_reads_the_defenders_row_and_the_attackers_column(int attacker, int enemy, float expected)
    {
        Assert.Equal(expected, Config("[" + Rows + "]").Elements.Multiplier(attacker, enemy));
        // the file rule's wrapped form reads alike
        Assert.Equal(expected, Config("{\"$type\":\"System.Single[]\",\"$values\":[" + Rows + "]}").Elements.Multiplier(attacker, enemy));
    }

    /// <summary>
    /// A flat index alone would not catch these: attacker 5 with enemy 0 gives cell 5, which
    /// belongs to enemy 1, and attacker -1 with enemy 2 gives cell 9. Each argument therefore needs
    /// its own range check.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 5)]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    [InlineData(25, 0)]
    public void An_element_outside_0_to_4_is_refused_and_never_read_from_another_cell(int attacker, int enemy)
    {
        var matrix = Config("[" + Rows + "]").Elements;
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.Multiplier(attacker, enemy));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("[1,2,3]")]
    [InlineData("\"1,1,1\"")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public void A_matrix_that_is_not_25_numbers_makes_the_configuration_unreadable(string matrix)
    {
        Assert.ThrowsAny<Exception>(() => Config(matrix));
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("1e39")]
    [InlineData("\"1\"")]
    [InlineData("true")]
    [InlineData("null")]
    public void One_value_that_is_no_finite_number_makes_the_configuration_unreadable(string value)
    {
        // The 24 good values bring the count to 25, so only the last value can be the reason for
        // the refusal. Quoted numbers are refused as well, even "1".
        var values = Enumerable.Repeat("1", 24).Append(value);
        var e = Assert.ThrowsAny<Exception>(() => Config("[" + string.Join(",", values) + "]"));
        // The reader may wrap the converter's exception, so the message is taken from the inner
        // one when there is one.
        Assert.Contains("element matrix", (e.InnerException ?? e).Message);
    }

    [Fact]
    public void A_configuration_without_a_matrix_reads_and_a_lookup_says_what_is_missing()
    {
        var config = FileJson.Read<ConfigData>("{\"ProfileSettings\":{}}");
        // Reading succeeds without the Avatars section, and the exception comes from the Elements
        // getter itself, before any lookup.
        var e = Assert.Throws<InvalidOperationException>(() => config.Elements);
        Assert.Contains("element matrix", e.Message);
    }

    [Fact]
    public void The_matrix_is_read_once_so_a_later_change_of_the_raw_section_changes_no_lookup()
    {
        var config = Config("[" + Rows + "]");
        ((JArray)config.RawSection("Avatars")!["elemmat"]!)[0] = "not a number";
        Assert.Equal(0f, config.Elements.Multiplier(0, 0));
        Assert.Same(config.Elements, config.Elements);
    }
}
