using System.Text.Json;

namespace Zorvath.Services.Web;

/// <summary>
/// The top-level members of a JSON object body, each kept as its exact byte range. Values are read typed on demand;
/// raw members are handed out as the very bytes the client sent. Unknown members ("$type" included) are ignored.
/// </summary>
public sealed class JsonBody
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 256 };

    private readonly byte[] bytes;
    private readonly Dictionary<string, (JsonTokenType Type, int Start, int Length)> members;

    private JsonBody(byte[] bytes, Dictionary<string, (JsonTokenType, int, int)> members)
    {
        this.bytes = bytes;
        this.members = members;
    }

    public static async Task<JsonBody> ReadAsync(HttpContext context, int cap = RequestBody.DefaultCap) =>
        Parse(await RequestBody.ReadAsync(context, cap).ConfigureAwait(false));

    public static JsonBody Parse(byte[] bytes)
    {
        var members = new Dictionary<string, (JsonTokenType, int, int)>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw ApiError.BadRequest("the body is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var type = reader.TokenType;
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                var end = (int)reader.BytesConsumed;
                if (!members.TryAdd(name, (type, start, end - start))) throw ApiError.BadRequest("duplicate member " + Shown(name));
            }
            // anything after the closing brace other than white space makes the reader throw
            while (reader.Read()) { }
        }
        catch (JsonException)
        {
            throw ApiError.BadRequest("malformed JSON");
        }
        catch (InvalidOperationException)
        {
            throw ApiError.BadRequest("malformed JSON");
        }
        return new JsonBody(bytes, members);
    }

    /// <summary>A string member; null when missing or null. Text with NUL characters is refused (no store keeps them).</summary>
    public string? OptionalString(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.String) throw WrongType(name, "a string");
        var value = ReaderAt(m).GetString()!;
        if (value.Contains('\0')) throw ApiError.BadRequest(name + " holds a NUL character");
        return value;
    }

    /// <summary>A required string member whose NUL characters are replaced rather than refused (free text such as reports).</summary>
    public string RequiredText(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.String) throw WrongType(name, "a string");
        return ReaderAt(m).GetString()!.Replace('\0', '\uFFFD');
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw ApiError.BadRequest(name + " is missing");

    public int RequiredInt(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.Number || !ReaderAt(m).TryGetInt32(out var value)) throw WrongType(name, "a whole number");
        return value;
    }

    public double? OptionalNumber(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.Number || !ReaderAt(m).TryGetDouble(out var value) || !double.IsFinite(value)) throw WrongType(name, "a number");
        return value;
    }

    /// <summary>The exact bytes of an object member; a missing, null or non-object member is refused.</summary>
    public byte[] RequiredRawObject(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.StartObject) throw WrongType(name, "an object");
        return bytes.AsSpan(m.Start, m.Length).ToArray();
    }

    /// <summary>The exact text of an object or array member, or null when missing or null.</summary>
    public string? OptionalRawText(string name)
    {
        if (!members.TryGetValue(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.StartObject && m.Type != JsonTokenType.StartArray) throw WrongType(name, "an object");
        return System.Text.Encoding.UTF8.GetString(bytes, m.Start, m.Length);
    }

    private Utf8JsonReader ReaderAt((JsonTokenType Type, int Start, int Length) m)
    {
        var reader = new Utf8JsonReader(bytes.AsSpan(m.Start, m.Length), ReaderOptions);
        reader.Read();
        return reader;
    }

    private static ApiError WrongType(string name, string expected) => ApiError.BadRequest($"{name} must be {expected}");

    private static string Shown(string name) => name.Length > 40 ? name[..40] + "..." : name;
}
