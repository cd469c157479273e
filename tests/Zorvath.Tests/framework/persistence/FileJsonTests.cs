/*
 * Pins down the text format of FileJson by writing and reading the Section class. Its constructor
 * values mostly differ from the defaults of their types, so a value that was skipped can be told
 * from one that was read. Default values are left out when writing, and nulls and defaults are
 * ignored when reading. Type names are written into the text but do not decide what is built.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;

namespace Zorvath.Tests.Framework.Persistence;

public class FileJsonTests
{
    public enum Element { Fire, Water, Earth }

    /// <summary>
    /// The key and not the field name goes into the text: healingMinutes is stored as hourFactor.
    /// Renaming a field therefore keeps old text readable, while changing its key does not.
    /// </summary>
    public class Section
    {
        [JsonProperty("hourFactor")] public float healingMinutes = 1.5f;
        [JsonProperty("counter")] public int counter = -1;
        [JsonProperty("flag")] public bool flag = true;
        [JsonProperty("element")] public Element element = Element.Water;
        [JsonProperty("names")] public List<string> names = new() { "from constructor" };
        [JsonProperty("byId")] public Dictionary<int, string> byId = new();
        public int noKey = 42;
    }

    [Fact]
    public void Only_members_with_a_key_are_written_and_read()
    {
        var text = FileJson.Write(new Section { noKey = 5 });
        Assert.Contains("\"hourFactor\"", text);
        Assert.DoesNotContain("noKey", text);
        // The unknown key raises no error; it is passed over, and noKey keeps its initial 42.
        Assert.Equal(42, FileJson.Read<Section>("{\"noKey\":7}").noKey);
    }

    [Fact]
    public void Writing_puts_type_names_on_objects_and_lists()
    {
        // The braces add "b" to the list the constructor made and do not replace it. Because lists
        // carry a type name as well, names is written as an object with its items under $values.
        var json = JObject.Parse(FileJson.Write(new Section { names = { "b" } }));
        Assert.Equal(TypeNames.FullName(typeof(Section)), (string?)json["$type"]);
        Assert.NotNull(json["names"]!["$values"]);
        // A comma would set the type apart from its assembly, so only the type's own name may be
        // written.
        Assert.DoesNotContain(",", (string?)json["$type"]);
    }

    [Fact]
    public void Plain_arrays_and_typed_value_lists_read_alike()
    {
        var plain = FileJson.Read<Section>("{\"names\":[\"a\",\"b\"]}");
        var typed = FileJson.Read<Section>("{\"$type\":\"Whatever, Else\",\"names\":{\"$type\":\"System.Collections.Generic.List`1[[System.String]]\",\"$values\":[\"a\",\"b\"]}}");
        Assert.Equal(new[] { "a", "b" }, plain.names);
        Assert.Equal(plain.names, typed.names);
    }

    /// <summary>
    /// A 0, false or 0.0 in the text is treated like a missing key, so it does not overwrite the
    /// constructor's -1, true or 1.5.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"counter\":0,\"flag\":false,\"hourFactor\":0.0}")]
    [InlineData("{\"counter\":null,\"names\":null,\"element\":null}")]
    public void Missing_null_and_default_values_keep_the_constructor_values(string text)
    {
        var s = FileJson.Read<Section>(text);
        Assert.Equal(-1, s.counter);
        Assert.True(s.flag);
        Assert.Equal(1.5f, s.healingMinutes);
        Assert.Equal(Element.Water, s.element);
        Assert.Equal(new[] { "from constructor" }, s.names);
    }

    [Fact]
    public void Enums_read_from_names_or_numbers_and_are_written_as_numbers()
    {
        Assert.Equal(Element.Earth, FileJson.Read<Section>("{\"element\":\"Earth\"}").element);
        Assert.Equal(Element.Earth, FileJson.Read<Section>("{\"element\":2}").element);
        Assert.Contains("\"element\": 2", FileJson.Write(new Section { element = Element.Earth }));
    }

    [Fact]
    public void A_list_read_replaces_the_constructor_list()
    {
        // If the items were added to the existing list instead, the result would be "from
        // constructor" followed by "x".
        Assert.Equal(new[] { "x" }, FileJson.Read<Section>("{\"names\":[\"x\"]}").names);
    }

    [Fact]
    public void Round_trip_keeps_maps_and_values()
    {
        var s = new Section { counter = 3, byId = { [4] = "four" }, element = Element.Fire, flag = false };
        var back = FileJson.Read<Section>(FileJson.Write(s));
        Assert.Equal(3, back.counter);
        Assert.Equal("four", back.byId[4]);
        Assert.Equal(Element.Water, back.element); // Fire is the default, so it is not written and the constructor's value stays
        // The false flag goes the same way as Fire, so true comes back. The counter of 3 and the
        // map entry are not defaults and survive.
        Assert.True(back.flag);
    }

    [Fact]
    public void A_type_name_never_chooses_what_is_built()
    {
        var s = FileJson.Read<Section>("{\"$type\":\"System.Diagnostics.Process, System\",\"counter\":4}");
        // The text names another type, yet its counter still arrives in a Section.
        Assert.Equal(4, s.counter);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"counter\":\"many\"}")]
    [InlineData("null")]
    public void Unreadable_text_raises(string text)
    {
        // Empty text, a cut-off object, an array, a word in a number field and a bare null must
        // all raise, so Read does not answer null for them. The exception type is left open, so
        // callers should not count on a particular one.
        Assert.ThrowsAny<Exception>(() => FileJson.Read<Section>(text));
    }
}
