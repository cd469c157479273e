namespace JsonWorkaround;

/// <summary>A decoded JSON object with lenient typed getters; a getter that cannot read a value gives none.</summary>
public class JsonMap : Dictionary<string, object?>, IJsonResult
{
    public const string DuplicateKeyMessage = "Object already contains key!";

    public JsonMap() : base(StringComparer.Ordinal) { }

    /// <summary>A copy of the entries; the values themselves are shared.</summary>
    public JsonMap(IDictionary<string, object?> entries) : base(entries, StringComparer.Ordinal) { }

    public JsonMap? ToObject() => this;

    public JsonArray? ToArray() => null;

    public void SetValue(object? value, string key)
    {
        if (ContainsKey(key)) throw new ArgumentException(DuplicateKeyMessage, nameof(key));
        Add(key, value);
    }

    public bool Contains(string field) => ContainsKey(field);

    /// <summary>The value's text as a 32-bit integer, else as a number cut towards zero; none outside the 32-bit range.</summary>
    public int? GetInt(string field)
    {
        var text = TextOf(field);
        if (text == null) return null;
        if (JsonText.ParseInt(text) is { } whole) return whole;
        if (JsonText.ParseDouble(text) is not { } number) return null;
        var cut = Math.Truncate(number);
        return cut is >= int.MinValue and <= int.MaxValue ? (int)cut : null;
    }

    public double? GetDouble(string field) => JsonText.ParseDouble(TextOf(field));

    public bool? GetBool(string field) => JsonText.ParseBool(TextOf(field));

    public string GetString(string field) => TextOf(field) ?? "";

    /// <summary>The value when it is an object; a missing key is an error.</summary>
    public JsonMap? GetObject(string field) => this[field] as JsonMap;

    /// <summary>The value when it is an array; a missing key is an error.</summary>
    public JsonArray? GetArray(string field) => this[field] as JsonArray;

    private string? TextOf(string field) => field != null && TryGetValue(field, out var value) ? JsonText.Of(value) : null;
}
