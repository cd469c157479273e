using System.Text.Json;
using System.Text.Unicode;

namespace Zorvath.Services.Web;

/// <summary>
/// The top-level members of a JSON object body, each kept as its exact byte range. Values are read typed on demand;
/// raw members are handed out as the very bytes the client sent. Unknown members ("$type" included) are ignored.
/// </summary>
public sealed class JsonBody
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 256 };

    private readonly byte[] bytes;
    private readonly Dictionary<string, Member> members;
    private readonly HashSet<string> read = new(StringComparer.Ordinal) { "$type" };

    private JsonBody(byte[] bytes, Dictionary<string, Member> members)
    {
        this.bytes = bytes;
        this.members = members;
    }

    public static async Task<JsonBody> ReadAsync(HttpContext context, int cap = RequestBody.DefaultCap) =>
        Parse(await RequestBody.ReadAsync(context, cap).ConfigureAwait(false));

    /// <summary>
    /// Reads the top-level members. The whole body is checked: valid UTF-8, no lone surrogates in any string or name
    /// (escaped ones included), one JSON object and nothing after it.
    /// </summary>
    public static JsonBody Parse(byte[] bytes)
    {
        if (!Utf8.IsValid(bytes)) throw ApiError.BadRequest("the body is not valid UTF-8");
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw ApiError.BadRequest("the body is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = CheckedText(ref reader);
                reader.Read();
                var type = reader.TokenType;
                var start = (int)reader.TokenStartIndex;
                var depth = WalkValue(ref reader);
                var end = (int)reader.BytesConsumed;
                if (!members.TryAdd(name, new Member(type, start, end - start, depth))) throw ApiError.BadRequest("duplicate member " + Shown(name));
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

    /// <summary>Reads past the value the reader is on, checking its strings; answers its nesting depth (0 for a plain value).</summary>
    private static int WalkValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            if (reader.TokenType == JsonTokenType.String) CheckedText(ref reader);
            return 0;
        }
        var outer = reader.CurrentDepth;
        var deepest = 1;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    deepest = Math.Max(deepest, reader.CurrentDepth - outer + 1);
                    break;
                case JsonTokenType.String or JsonTokenType.PropertyName:
                    if (reader.ValueIsEscaped) CheckedText(ref reader);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray when reader.CurrentDepth == outer:
                    return deepest;
            }
        }
        throw ApiError.BadRequest("malformed JSON");
    }

    /// <summary>The text of a string or name; an escaped lone surrogate is refused, as no store can keep it faithfully.</summary>
    private static string CheckedText(ref Utf8JsonReader reader)
    {
        string text;
        try
        {
            text = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw ApiError.BadRequest("a string holds a lone surrogate");
        }
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) throw ApiError.BadRequest("a string holds a lone surrogate");
        }
        return text;
    }

    /// <summary>A string member; null when missing or null. Text with NUL characters is refused (no store keeps them).</summary>
    public string? OptionalString(string name)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.String) throw WrongType(name, "a string");
        var value = ReaderAt(m).GetString()!;
        if (value.Contains('\0')) throw ApiError.BadRequest(name + " holds a NUL character");
        return value;
    }

    /// <summary>A required string member whose NUL characters are replaced rather than refused (free text such as reports).</summary>
    public string RequiredText(string name)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.String) throw WrongType(name, "a string");
        return ReaderAt(m).GetString()!.Replace('\0', '\uFFFD');
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw ApiError.BadRequest(name + " is missing");

    public int RequiredInt(string name)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.Number || !ReaderAt(m).TryGetInt32(out var value)) throw WrongType(name, "a whole number");
        return value;
    }

    public double? OptionalNumber(string name)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.Number || !ReaderAt(m).TryGetDouble(out var value) || !double.IsFinite(value)) throw WrongType(name, "a number");
        return value;
    }

    /// <summary>The exact bytes of an object member; a missing, null or non-object member is refused, as is one over the bounds.</summary>
    public byte[] RequiredRawObject(string name, int maxBytes = int.MaxValue, int maxDepth = int.MaxValue)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) throw ApiError.BadRequest(name + " is missing");
        if (m.Type != JsonTokenType.StartObject) throw WrongType(name, "an object");
        if (m.Length > maxBytes) throw ApiError.BadRequest($"{name} is larger than {maxBytes} bytes");
        if (m.Depth > maxDepth) throw ApiError.BadRequest($"{name} is nested deeper than {maxDepth}");
        return bytes.AsSpan(m.Start, m.Length).ToArray();
    }

    /// <summary>The exact text of an object or array member, or null when missing or null.</summary>
    public string? OptionalRawText(string name)
    {
        if (!Has(name, out var m) || m.Type == JsonTokenType.Null) return null;
        if (m.Type != JsonTokenType.StartObject && m.Type != JsonTokenType.StartArray) throw WrongType(name, "an object");
        return System.Text.Encoding.UTF8.GetString(bytes, m.Start, m.Length);
    }

    /// <summary>Refuses members the record did not read ("$type" aside): a body of another shape is not this call.</summary>
    public void EnsureNoOtherMembers()
    {
        foreach (var name in members.Keys)
            if (!read.Contains(name)) throw ApiError.BadRequest("unknown member " + Shown(name));
    }

    private bool Has(string name, out Member member)
    {
        read.Add(name);
        return members.TryGetValue(name, out member);
    }

    private Utf8JsonReader ReaderAt(Member m)
    {
        var reader = new Utf8JsonReader(bytes.AsSpan(m.Start, m.Length), ReaderOptions);
        reader.Read();
        return reader;
    }

    private static ApiError WrongType(string name, string expected) => ApiError.BadRequest($"{name} must be {expected}");

    private readonly record struct Member(JsonTokenType Type, int Start, int Length, int Depth);

    private static string Shown(string name) => name.Length > 40 ? name[..40] + "..." : name;
}
