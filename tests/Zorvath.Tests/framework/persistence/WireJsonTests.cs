/*
 * Pins down the JSON that WireJson writes and reads: which members travel and in what order, how
 * maps, enums, numbers and strings look, and when a $type key appears. The nested classes are
 * samples; Holder gathers many kinds of member in one object, so most tests write a Holder and
 * then look at the text or at single keys parsed with JObject. Reading is checked on text that
 * WireJson wrote and on hand-made text with keys that match nothing. Unreadable text must end in
 * false, through TryRead as well as through JsonRequestSerializer.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Testing;

namespace Zorvath.Tests.Framework.Persistence;

public class WireJsonTests
{
    /// <summary>
    /// Trainer is the value 0 and so the default. The read test uses Facebook, because a reader
    /// that ignored the key would still give Trainer.
    /// </summary>
    public enum Kind { Trainer, Facebook }

    public class Base
    {
        public string name = "";
    }

    public class Derived : Base
    {
        public int extra;
    }

    /// <summary>
    /// The order of the fields matters: a test below compares the written keys with this sequence,
    /// so a new public field has to be added to its list too.
    /// </summary>
    public class Holder
    {
        public Kind kind;
        public long big;
        public float ratio;
        public double half;
        public Dictionary<int, int> counts = new();
        public Dictionary<string, int> named = new();
        public Base? item;
        public List<Base> items = new();
        /// <summary>
        /// Private but marked, so it travels. The members after it do not, and their initial values
        /// 9, 3 and 5 let a test see that reading left them alone.
        /// </summary>
        [JsonProperty] private int hidden = 7;
        private int notTravelling = 9;
        [NonSerialized] public int skipped = 3;
        public int Property { get; set; } = 5;

        /// <summary>
        /// Gives the tests a view of the private field; being a property, it adds no key to the
        /// text.
        /// </summary>
        public int Hidden => hidden;
        public int NotTravelling => notTravelling;
    }

    /// <summary>
    /// WriteBody ends the text with the short name of this class, so renaming it changes the
    /// expected strings.
    /// </summary>
    public class LoginRequest
    {
        public string id = "";
        public string pin = "";
    }

    [Fact]
    public void Integer_keyed_maps_become_key_value_arrays_and_an_empty_map_an_empty_object()
    {
        var h = new Holder { counts = { [1] = 10, [2] = 20 } };
        var json = JObject.Parse(WireJson.Write(h));
        Assert.Equal("[{\"Key\":1,\"Value\":10},{\"Key\":2,\"Value\":20}]", json["counts"]!.ToString(Formatting.None));
        Assert.Equal("{}", json["named"]!.ToString(Formatting.None));
        Assert.Equal("{}", JObject.Parse(WireJson.Write(new Holder()))["counts"]!.ToString(Formatting.None));

        var back = WireJson.Read<Holder>(WireJson.Write(h))!;
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20 }, back.counts);
        // An empty map is written as an object and a filled one as an array, so the reader has to
        // take both shapes for the same field.
        Assert.Empty(WireJson.Read<Holder>(WireJson.Write(new Holder()))!.counts);
    }

    [Fact]
    public void Values_keep_their_wire_forms()
    {
        // 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold; a detour
        // through double would turn it into 9007199254740992.
        var h = new Holder { kind = Kind.Trainer, big = 9007199254740993L, ratio = 2f, half = 0.5, named = { ["a"] = 1 } };
        var text = WireJson.Write(h);
        Assert.Contains("\"kind\":\"Trainer\"", text);
        Assert.Contains("\"big\":9007199254740993", text);
        // A whole float keeps its decimal point: 2f becomes 2.0 and not 2.
        Assert.Contains("\"ratio\":2.0", text);
        Assert.Contains("\"half\":0.5", text);
        Assert.Contains("\"named\":{\"a\":1}", text);
        Assert.Contains("\"item\":null", text);
        Assert.DoesNotContain(' ', text);
        Assert.Contains("\"ratio\":0.1", WireJson.Write(new Holder { ratio = 0.1f }));
    }

    [Fact]
    public void Members_are_public_fields_and_marked_fields_under_their_own_names()
    {
        var keys = JObject.Parse(WireJson.Write(new Holder())).Properties().Select(p => p.Name).ToList();
        Assert.Equal(new[] { "kind", "big", "ratio", "half", "counts", "named", "item", "items", "hidden" }, keys);
        var back = WireJson.Read<Holder>("{\"hidden\":4,\"notTravelling\":1,\"skipped\":1,\"Property\":1}")!;
        // Only hidden takes its value, 4, from the text; the other three keys are passed over
        // although members of those names exist.
        Assert.Equal((4, 9, 3, 5), (back.Hidden, back.NotTravelling, back.skipped, back.Property));
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"name\":\"n\",\"extra\":1}", WireJson.Write(new Derived { name = "n", extra = 1 }));
    }

    [Fact]
    public void A_value_whose_class_differs_from_its_place_carries_its_full_type_name_last()
    {
        // The declared type is Base for item and for the list elements, so each Derived put there
        // needs a type name and the plain Base does not.
        var h = new Holder { item = new Derived { name = "d", extra = 2 }, items = { new Base { name = "b" }, new Derived { name = "e" } } };
        var json = JObject.Parse(WireJson.Write(h));
        var item = (JObject)json["item"]!;
        Assert.Equal("$type", item.Properties().Last().Name);
        Assert.Equal(typeof(Derived).FullName, (string?)item["$type"]);
        Assert.Null(json["items"]![0]!["$type"]);
        Assert.Equal(typeof(Derived).FullName, (string?)json["items"]![1]!["$type"]);
        Assert.Null(json["$type"]);
    }

    [Fact]
    public void A_request_body_ends_with_its_class_name()
    {
        Assert.Equal("{\"id\":\"A1\",\"pin\":\"p\",\"$type\":\"LoginRequest\"}", WireJson.WriteBody(new LoginRequest { id = "A1", pin = "p" }));
        // Null strings are written as null and not left out. The null! only quiets the nullable
        // check.
        Assert.Equal("{\"id\":null,\"pin\":null,\"$type\":\"LoginRequest\"}", WireJson.WriteBody(new LoginRequest { id = null!, pin = null! }));
    }

    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("\u0007\u0000", "\\u0007\\u0000")]
    [InlineData("\b\f\n\r\t", "\\b\\f\\n\\r\\t")]
    [InlineData("é€", "\\u00e9\\u20ac")]
    public void Texts_are_escaped_to_pure_ascii_valid_json(string name, string escaped)
    {
        var text = WireJson.WriteBody(new LoginRequest { id = name });
        Assert.Contains("\"id\":\"" + escaped + "\"", text);
        Assert.All(text, c => Assert.True(c < 128));
        Assert.Equal(name, (string?)JObject.Parse(text)["id"]);
    }

    [Fact]
    public void A_type_name_in_the_text_never_chooses_what_is_built()
    {
        var text = "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"item\":{\"$type\":\"" + typeof(Derived).FullName +
                   "\",\"name\":\"x\",\"extra\":3},\"items\":[{\"$type\":\"System.Diagnostics.Process\",\"name\":\"y\"}]}";
        var h = WireJson.Read<Holder>(text)!;
        // IsType demands the exact class, so a Derived would fail here. Even the name of a real
        // subclass is ignored: the declared Base is built and the key extra is passed over.
        Assert.IsType<Base>(h.item);
        Assert.Equal("x", h.item!.name);
        Assert.IsType<Base>(h.items.Single());
    }

    [Fact]
    public void Enums_read_from_names_and_unknown_keys_are_passed_over()
    {
        // The unknown key holds an object with an array inside, so the reader has to skip the
        // whole nested value to reach counts behind it.
        var h = WireJson.Read<Holder>("{\"kind\":\"Facebook\",\"nobody\":{\"x\":[1]},\"counts\":[{\"Key\":3,\"Value\":4}]}")!;
        Assert.Equal(Kind.Facebook, h.kind);
        Assert.Equal(4, h.counts[3]);
    }

    /// <summary>
    /// The cases are text that is no JSON, an unknown enum name, a word for a number, a number for
    /// a map, more text after a complete object, and empty text.
    /// </summary>
    [ExpectsLoggedExceptions]
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"kind\":\"NoSuchKind\"}")]
    [InlineData("{\"big\":\"x\"}")]
    [InlineData("{\"counts\":5}")]
    [InlineData("{} trailing")]
    [InlineData("")]
    public void An_unreadable_text_is_logged_and_gives_false(string text)
    {
        var logged = new List<LogEntry>();
        void Listen(LogEntry e) => logged.Add(e);
        Log.EntryLogged += Listen;
        try
        {
            Assert.False(WireJson.TryRead<Holder>(text, out var value));
            Assert.Null(value);
            Assert.Contains(logged, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            // Log.EntryLogged outlives the test, so the listener must go even when an assertion
            // fails, or it would keep collecting entries from later tests.
            Log.EntryLogged -= Listen;
        }
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public void The_request_serializer_writes_with_its_type_parameter_declared()
    {
        var s = new JsonRequestSerializer<Base>();
        // The type parameter is Base and the value a Derived, so here the outermost object gets a
        // type name too.
        s.TrySerialize(new Derived { name = "z" }, out var text);
        Assert.EndsWith("\"$type\":\"" + typeof(Derived).FullName + "\"}", text);
        Assert.True(s.TryDeserialize(text, out var back));
        Assert.Equal("z", back!.name);
        Assert.False(s.TryDeserialize("[", out _));
    }
}
