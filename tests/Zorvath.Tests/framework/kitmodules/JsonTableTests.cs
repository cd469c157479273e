/*
 * Pins down how the JSON classes decode, convert and encode values. Text goes through Json.Decode
 * to a JsonMap or JsonArray, whose getters mostly answer null or empty text when a value does not
 * fit. JsonTable is stricter: its keyed conversions throw on a missing key or an unsuitable value.
 * The cases keep these sets of rules apart, because the same call, such as GetInt, can give
 * different results on a map and on an array.
 */
using System.Globalization;
using JsonWorkaround;

namespace Zorvath.Tests.Framework.KitModules;

public sealed class JsonTableTests
{
    /// <summary>
    /// Null covers two situations a caller cannot tell apart: valid JSON whose root is a plain
    /// value, and text that is broken, empty, followed by a second value or repeating a key.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", typeof(JsonArray))]
    [InlineData("{\"a\":1}", typeof(JsonMap))]
    [InlineData("5", null)]
    [InlineData("\"text\"", null)]
    [InlineData("true", null)]
    [InlineData("null", null)]
    [InlineData("", null)]
    [InlineData("{\"a\":", null)]
    [InlineData("[1] [2]", null)]
    [InlineData("{\"a\":1,\"a\":2}", null)]
    [InlineData("not json", null)]
    public void Decode_gives_only_objects_and_arrays(string json, Type? expected)
    {
        var result = Json.Decode(json);

        Assert.Equal(expected, result?.GetType());
    }

    [Fact]
    public void Decoded_values_take_their_json_kinds()
    {
        var map = Json.Decode("{\"i\":3,\"big\":9007199254740993,\"d\":2.5,\"e\":1e2,\"s\":\"2021-03-01T10:00:00Z\",\"b\":false,\"n\":null,\"o\":{},\"a\":[]}")!.ToObject()!;

        Assert.Equal(3L, map["i"]);
        // This is 2^53 + 1, which a double cannot hold, so whole numbers must not pass through
        // double on the way.
        Assert.Equal(9007199254740993L, map["big"]);
        Assert.Equal(2.5, map["d"]);
        // An exponent makes the number a double even though its value is whole.
        Assert.Equal(100.0, map["e"]);
        // a date-like text stays text
        Assert.Equal("2021-03-01T10:00:00Z", map["s"]);
        Assert.Equal(false, map["b"]);
        Assert.Null(map["n"]);
        Assert.IsType<JsonMap>(map["o"]);
        Assert.IsType<JsonArray>(map["a"]);
        // Asking for the wrong container kind gives null, while the right one gives the same
        // instance and no copy.
        Assert.Null(map.ToArray());
        Assert.Same(map, map.ToObject());
    }

    [Fact]
    public void DecodeDouble_takes_only_a_number_with_a_fraction()
    {
        Assert.Equal(2.5, Json.DecodeDouble("2.5"));
        // A whole number is refused here, not widened to 2.0, so callers must know the text has a
        // fraction.
        Assert.Throws<FormatException>(() => Json.DecodeDouble("2"));
        Assert.Throws<FormatException>(() => Json.DecodeDouble(""));
        Assert.Throws<FormatException>(() => Json.DecodeDouble("\"2.5\""));
    }

    [Fact]
    public void DecodeBool_and_DecodeString_take_only_their_kind()
    {
        Assert.True(Json.DecodeBool("true"));
        Assert.Throws<FormatException>(() => Json.DecodeBool("1"));
        Assert.Throws<FormatException>(() => Json.DecodeBool(""));
        Assert.Equal("a\"b", Json.DecodeString("\"a\\\"b\""));
        // A wrong kind gives null here, whereas DecodeBool throws.
        Assert.Null(Json.DecodeString("5"));
    }

    [Fact]
    public void GetInt_of_a_map_cuts_a_fraction_but_the_array_form_does_not()
    {
        var map = Json.Decode("{\"n\":7.9,\"m\":-7.9,\"t\":\"12\",\"x\":\"abc\",\"nul\":null,\"huge\":3000000000,\"huged\":3.5e9,\"o\":{}}")!.ToObject()!;
        var array = Json.Decode("[7.9,\"12\"]")!.ToArray()!;

        Assert.Equal(7, map.GetInt("n"));
        // The cut goes towards zero: -7.9 becomes -7, where rounding down would give -8.
        Assert.Equal(-7, map.GetInt("m"));
        Assert.Equal(12, map.GetInt("t"));
        Assert.Null(map.GetInt("x"));
        Assert.Null(map.GetInt("nul"));
        Assert.Null(map.GetInt("missing"));
        // Both 3000000000 and 3.5e9 lie above the int maximum of 2147483647, and the answer is
        // null instead of a wrapped number.
        Assert.Null(map.GetInt("huge"));
        Assert.Null(map.GetInt("huged"));
        Assert.Null(map.GetInt("o"));
        // The array form refuses 7.9 outright, though it reads the text "12" as the map does.
        // Indexes past the end or below zero give null, not an exception.
        Assert.Null(array.GetInt(0));
        Assert.Equal(12, array.GetInt(1));
        Assert.Null(array.GetInt(2));
        Assert.Null(array.GetInt(-1));
    }

    [Fact]
    public void Numbers_read_through_the_device_number_format_both_ways()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal point as a comma, so 7.9 turns into "7,9" on the way out.
            // Reading must use the same format, or GetInt and GetDouble would misread a number
            // that GetString can show.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var map = Json.Decode("{\"n\":7.9,\"d\":2.25}")!.ToObject()!;

            Assert.Equal("7,9", map.GetString("n"));
            Assert.Equal(7, map.GetInt("n"));
            Assert.Equal(2.25, map.GetDouble("d"));
            // the JSON text itself never follows the device
            Assert.Equal("2.25", Json.Encode(2.25));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails;
            // later tests on this thread would otherwise format numbers the German way.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void GetBool_reads_true_in_any_case_and_one_as_true()
    {
        var array = Json.Decode("[true,\"1\",\"no\",\"TRUE\",1,0,null]")!.ToArray()!;

        // The array has seven elements, so index 7 is past the end and gives null like the JSON
        // null before it. Text other than true or one, such as "no", counts as false and not as
        // missing.
        Assert.Equal(new bool?[] { true, true, false, true, true, false, null, null },
            Enumerable.Range(0, 8).Select(array.GetBool).ToArray());
        var map = Json.Decode("{\"t\":\"True\",\"f\":false}")!.ToObject()!;
        Assert.True(map.GetBool("t"));
        Assert.False(map.GetBool("f"));
        Assert.Null(map.GetBool("missing"));
    }

    [Fact]
    public void GetString_gives_empty_text_where_a_value_has_none()
    {
        var map = Json.Decode("{\"s\":\"x\",\"b\":true,\"n\":null,\"o\":{\"a\":1},\"i\":-4}")!.ToObject()!;

        Assert.Equal("x", map.GetString("s"));
        // Truth values take the .NET spelling with a capital, not the JSON one.
        Assert.Equal("True", map.GetString("b"));
        Assert.Equal("-4", map.GetString("i"));
        Assert.Equal("", map.GetString("n"));
        // A container, a null and a missing key all give the same empty text, so GetString cannot
        // show which it was; Contains can tell a missing key.
        Assert.Equal("", map.GetString("o"));
        Assert.Equal("", map.GetString("missing"));
    }

    [Fact]
    public void Object_and_array_getters_of_a_map_take_decoded_containers_and_fail_on_a_missing_key()
    {
        var map = Json.Decode("{\"o\":{\"a\":1},\"a\":[1],\"s\":\"{}\"}")!.ToObject()!;

        Assert.Equal(1L, map.GetObject("o")!["a"]);
        Assert.Null(map.GetObject("a"));
        Assert.Single(map.GetArray("a")!);
        // The text "{}" is not decoded by the map, unlike in the array getters, and gives null.
        Assert.Null(map.GetObject("s"));
        // GetInt, GetBool and GetString tolerate a missing key, but the container getters throw,
        // so check with Contains first.
        Assert.Throws<KeyNotFoundException>(() => map.GetObject("missing"));
        Assert.Throws<KeyNotFoundException>(() => map.GetArray("missing"));
    }

    [Fact]
    public void Object_and_array_getters_of_an_array_decode_the_element_text()
    {
        var array = Json.Decode("[\"{\\\"a\\\":2}\",\"[1,2]\",{\"a\":3},null,\"x\"]")!.ToArray()!;

        // Here the element is text holding JSON, and the getter decodes it on request: "{\"a\":2}"
        // becomes a map whose a is 2.
        Assert.Equal(2L, array.GetObject(0)!["a"]);
        Assert.Equal(2, array.GetArray(1)!.Count);
        Assert.Null(array.GetArray(0));
        // a decoded object has no text of its own
        Assert.Null(array.GetObject(2));
        Assert.Null(array.GetObject(3));
        Assert.Null(array.GetObject(4));
        // A bad index throws, though GetInt and GetBool of the same array answer null for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.GetObject(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => array.GetArray(-1));
    }

    [Fact]
    public void SetValue_refuses_a_second_value_for_a_key_and_keeps_the_first()
    {
        var map = new JsonMap();
        map.SetValue(1L, "k");

        // SetValue only adds. The refused call must leave the first value in place, and keys
        // differ by case, so "K" is still free.
        var e = Assert.Throws<ArgumentException>(() => map.SetValue(2L, "k"));

        Assert.StartsWith("Object already contains key!", e.Message);
        Assert.Equal(1L, map["k"]);
        Assert.True(map.Contains("k"));
        Assert.False(map.Contains("K"));
    }

    [Fact]
    public void A_copied_map_shares_its_values()
    {
        var inner = new JsonArray { 1L };
        var copy = new JsonMap(new Dictionary<string, object?> { ["a"] = inner });

        // Added after the copy was made, yet visible through it, because only the outer map is
        // new.
        inner.Add(2L);

        Assert.Same(inner, copy.GetArray("a"));
        Assert.Equal(2, copy.GetArray("a")!.Count);
    }

    [Fact]
    public void Encode_writes_maps_lists_text_numbers_truth_and_none()
    {
        var map = new JsonMap { ["s"] = "a\"\n", ["l"] = new JsonArray { 1L, 2.5, true, null }, ["o"] = new JsonMap { ["x"] = -3 } };

        var json = Json.Encode(map);

        // The entries come out in the order they were added and without spaces, so the whole text
        // can be compared.
        Assert.Equal("{\"s\":\"a\\\"\\n\",\"l\":[1,2.5,true,null],\"o\":{\"x\":-3}}", json);
        var back = Json.Decode(json)!.ToObject()!;
        Assert.Equal("a\"\n", back["s"]);
        Assert.Equal("\"x\"", Json.Encode("x"));
        Assert.Equal("false", Json.Encode(false));
        // JSON has no form for NaN, and a plain object has no known one; both fail, the latter
        // even inside a list.
        Assert.Throws<ArgumentException>(() => Json.Encode(double.NaN));
        Assert.Throws<ArgumentException>(() => Json.Encode(new JsonArray { new object() }));
    }

    [Fact]
    public void Table_conversions_follow_the_standard_library()
    {
        var table = new JsonTable { ["n"] = null, ["t"] = "42", ["half"] = 2.5, ["odd"] = 3.5, ["b"] = true, ["x"] = "abc", ["sub"] = new JsonTable() };

        // A null entry converts to zero, false or empty text, as Convert does. A missing key is a
        // different case and throws.
        Assert.Equal(0, table.ToInt("n"));
        Assert.Equal(0.0, table.ToDouble("n"));
        Assert.False(table.ToBoolean("n"));
        Assert.Equal("", table.ToString("n"));
        Assert.Equal(42, table.ToInt("t"));
        // halves go to the even neighbour
        Assert.Equal(2, table.ToInt("half"));
        Assert.Equal(4, table.ToInt("odd"));
        Assert.Equal(1, table.ToInt("b"));
        Assert.Equal("True", table.ToString("b"));
        Assert.Throws<FormatException>(() => table.ToInt("x"));
        // Only the words true and false parse as a truth value; "42" does not, though it is a
        // valid integer.
        Assert.Throws<FormatException>(() => table.ToBoolean("t"));
        Assert.Throws<InvalidCastException>(() => table.ToInt("sub"));
        Assert.Throws<KeyNotFoundException>(() => table.ToInt("missing"));
        Assert.Throws<KeyNotFoundException>(() => table.ToString("missing"));
    }

    [Fact]
    public void The_tables_own_conversions_always_fail()
    {
        var table = new JsonTable { ["a"] = 1 };

        // Without a key the table itself would be converted, which fails even when it holds a
        // single number.
        Assert.Throws<InvalidCastException>(() => table.ToInt());
        Assert.Throws<InvalidCastException>(() => table.ToDouble());
        Assert.Throws<InvalidCastException>(() => table.ToBoolean());
    }

    [Fact]
    public void Subtables_and_arrays_are_told_apart_and_other_values_fail()
    {
        var sub = new JsonTable();
        var list = new JsonArray();
        var table = new JsonTable { ["sub"] = sub, ["list"] = list, ["n"] = null, ["i"] = 1 };

        Assert.Same(sub, table.GetSubtable("sub"));
        Assert.Same(list, table.ToArray("list"));
        // A null entry passes as a missing container, but an entry of another type throws, so a
        // null result never hides a wrong type.
        Assert.Null(table.GetSubtable("n"));
        Assert.Null(table.ToArray("n"));
        Assert.Throws<InvalidCastException>(() => table.GetSubtable("list"));
        Assert.Throws<InvalidCastException>(() => table.ToArray("i"));
        Assert.True(table.IsTable("sub"));
        Assert.False(table.IsTable("list"));
        Assert.True(table.IsArray("list"));
        // The type questions answer false for null but throw for a key that is not there.
        Assert.False(table.IsArray("n"));
        Assert.Throws<KeyNotFoundException>(() => table.IsArray("missing"));
        Assert.Throws<KeyNotFoundException>(() => table.GetSubtable("missing"));
    }

    [Fact]
    public void ToJson_of_one_value_writes_only_objects_text_truth_and_32_bit_integers()
    {
        var table = new JsonTable
        {
            ["m"] = new JsonMap { ["a"] = 1L }, ["s"] = "x", ["b"] = true, ["i"] = 7,
            ["l"] = 7L, ["d"] = 1.5, ["n"] = null, ["t"] = new JsonTable(),
        };

        Assert.Equal("{\"a\":1}", table.ToJson("m"));
        Assert.Equal("\"x\"", table.ToJson("s"));
        Assert.Equal("true", table.ToJson("b"));
        Assert.Equal("7", table.ToJson("i"));
        // The stored type decides, not the value: 7 as an int gives "7", while 7 as a long gives
        // empty text. Numbers from Json.Decode are longs, so they fall on this side.
        Assert.Equal("", table.ToJson("l"));
        Assert.Equal("", table.ToJson("d"));
        Assert.Equal("", table.ToJson("n"));
        Assert.Equal("", table.ToJson("t"));
        Assert.Throws<KeyNotFoundException>(() => table.ToJson("missing"));
    }

    [Fact]
    public void ToJson_of_the_table_writes_every_entry_as_one_object()
    {
        var table = new JsonTable { ["a"] = 1, ["b"] = new JsonTable { ["c"] = "d" }, ["e"] = new JsonArray { null } };

        // Nested tables and lone nulls, which the one-value form writes as empty text, are written
        // in full here.
        Assert.Equal("{\"a\":1,\"b\":{\"c\":\"d\"},\"e\":[null]}", table.ToJson());
    }
}
