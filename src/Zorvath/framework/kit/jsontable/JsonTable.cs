namespace JsonWorkaround;

/// <summary>
/// A table of values by text key with the standard library's conversions. Every lookup of a missing key fails;
/// a value that does not convert fails too.
/// </summary>
public class JsonTable : Dictionary<string, object?>
{
    public JsonTable() : base(StringComparer.Ordinal) { }

    /// <summary>The value when it is a table, none when it is none; any other value is an error.</summary>
    public JsonTable? GetSubtable(string identifier) => As<JsonTable>(identifier);

    public JsonArray? ToArray(string identifier) => As<JsonArray>(identifier);

    public bool IsArray(string identifier) => this[identifier] is JsonArray;

    public bool IsTable(string identifier) => this[identifier] is JsonTable;

    public int ToInt(string identifier) => Convert.ToInt32(this[identifier]);

    public double ToDouble(string identifier) => Convert.ToDouble(this[identifier]);

    public bool ToBoolean(string identifier) => Convert.ToBoolean(this[identifier]);

    public string ToString(string identifier) => Convert.ToString(this[identifier]) ?? "";

    // The table itself converts to nothing; these always fail, as a table has no single value.
    public int ToInt() => Convert.ToInt32(this);

    public double ToDouble() => Convert.ToDouble(this);

    public bool ToBoolean() => Convert.ToBoolean(this);

    /// <summary>All entries as one JSON object.</summary>
    public string ToJson() => Json.Encode(new JsonMap(this));

    /// <summary>
    /// One value as JSON: an object, text, a truth value or a 32-bit integer; empty text for none and every other
    /// kind of value.
    /// </summary>
    public string ToJson(string identifier) => this[identifier] switch
    {
        JsonMap map => Json.Encode(map),
        string text => Json.Encode(text),
        bool truth => Json.Encode(truth),
        int number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };

    private T? As<T>(string identifier) where T : class => this[identifier] switch
    {
        null => null,
        T found => found,
        var other => throw new InvalidCastException("The value of '" + identifier + "' is a " + other.GetType().Name + ", not a " + typeof(T).Name + "."),
    };
}
