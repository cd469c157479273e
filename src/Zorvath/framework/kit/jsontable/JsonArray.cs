namespace JsonWorkaround;

/// <summary>
/// A decoded JSON array with lenient getters by index. An index outside the list gives none, except for
/// <see cref="GetObject"/> and <see cref="GetArray"/>, which decode the element's text and fail on a bad index.
/// </summary>
public class JsonArray : List<object?>, IJsonResult
{
    public JsonArray() { }

    public JsonArray(IEnumerable<object?> values) : base(values) { }

    public JsonMap? ToObject() => null;

    /// <summary>Itself (the list copy of <see cref="List{T}.ToArray"/> is hidden by the container form).</summary>
    public new JsonArray? ToArray() => this;

    /// <summary>The element's text as a 32-bit integer; unlike <see cref="JsonMap.GetInt"/> no number with a fraction.</summary>
    public int? GetInt(int index) => JsonText.ParseInt(TextAt(index));

    public double? GetDouble(int index) => JsonText.ParseDouble(TextAt(index));

    public bool? GetBool(int index) => JsonText.ParseBool(TextAt(index));

    public string GetString(int index) => TextAt(index) ?? "";

    /// <summary>The element's text decoded as an object; an element that is already decoded has no text and gives none.</summary>
    public JsonMap? GetObject(int index) => JsonText.Of(this[index]) is { } text ? Json.DecodeAny(text) as JsonMap : null;

    public JsonArray? GetArray(int index) => JsonText.Of(this[index]) is { } text ? Json.DecodeAny(text) as JsonArray : null;

    private string? TextAt(int index) => index >= 0 && index < Count ? JsonText.Of(this[index]) : null;
}
