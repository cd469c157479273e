/*
 * Encoding walks a value recursively through Write into a Newtonsoft text writer. Decoding runs
 * the other way: ReadValue pulls tokens from a text reader and calls itself to build nested maps
 * and lists. The public decoders all go through DecodeAny, which JsonArray also uses for elements
 * held as text, and which turns reader errors and repeated keys into null. The typed decoders then
 * test the type of the result and give null or throw a FormatException when it does not fit. No
 * state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace JsonWorkaround;

/// <summary>
/// Plain JSON in and out over maps and lists: objects decode to <see cref="JsonMap"/>, arrays to
/// <see cref="JsonArray"/>, whole numbers to 64-bit integers, numbers with a fraction or exponent to doubles.
/// </summary>
public class Json
{
    /// <summary>
    /// Keeps outside code from creating instances, while a subclass can still reach the protected
    /// encode and decode.
    /// </summary>
    protected Json() { }

    public static string Encode(JsonMap value) => encode(value);

    public static string Encode(JsonArray value) => encode(value);

    public static string Encode(string value) => encode(value);

    public static string Encode(bool value) => encode(value);

    public static string Encode(double value) => encode(value);

    /// <summary>The decoded object or array; none for no text, text that is no JSON, or any other value.</summary>
    public static IJsonResult? Decode(string json) => decode(json) as IJsonResult;

    /// <summary>
    /// Null covers unreadable text, a JSON null and any value that is not a string; a quoted empty
    /// string gives an empty string.
    /// </summary>
    public static string? DecodeString(string json) => decode(json) as string;

    /// <summary>A JSON number with a fraction; anything else, a whole number included, is an error.</summary>
    public static double DecodeDouble(string json) =>
        decode(json) is double d ? d : throw new FormatException("The JSON text is not a number with a fraction: " + Shorten(json));

    /// <summary>
    /// Only the bare literals pass: "true" in quotes decodes to a string and 1 to a 64-bit integer,
    /// so both throw.
    /// </summary>
    public static bool DecodeBool(string json) =>
        decode(json) is bool b ? b : throw new FormatException("The JSON text is not true or false: " + Shorten(json));

    protected static string encode(object? value)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None, FloatFormatHandling = FloatFormatHandling.Symbol })
            Write(writer, value);
        // The JSON writer has been disposed by now and has closed the StringWriter with it, but
        // the text already built stays readable.
        return text.ToString();
    }

    protected static object? decode(string json) => DecodeAny(json);

    internal static object? DecodeAny(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            // With date parsing off, a string that looks like a date stays a string; otherwise it
            // would arrive as a date token, which ReadValue rejects. The depth limit makes the
            // reader throw on deeper nesting, which also bounds ReadValue's recursion.
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 256,
            };
            // Text of nothing but white space holds no token and counts as no value.
            if (!reader.Read()) return null;
            var value = ReadValue(reader);
            // one value and nothing after it
            if (reader.Read()) return null;
            return value;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (DuplicateKey)
        {
            return null;
        }
    }

    /// <summary>
    /// Carries a repeated key out of any nesting depth to DecodeAny, so {"a":1,"a":2} gives null as
    /// a whole rather than a map with one of the values.
    /// </summary>
    private sealed class DuplicateKey : Exception { }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on that value's last token,
    /// so the caller's next Read moves on to what follows.
    /// </summary>
    private static object? ReadValue(JsonTextReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.StartObject:
                var map = new JsonMap();
                while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
                {
                    var key = (string)reader.Value!;
                    if (!reader.Read()) throw new JsonReaderException("Unexpected end of JSON.");
                    // Must come before SetValue, which throws an ArgumentException for a known
                    // key, and DecodeAny does not catch that type.
                    if (map.ContainsKey(key)) throw new DuplicateKey();
                    map.SetValue(ReadValue(reader), key);
                }
                if (reader.TokenType != JsonToken.EndObject) throw new JsonReaderException("Unfinished JSON object.");
                return map;
            case JsonToken.StartArray:
                var list = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonToken.EndArray) list.Add(ReadValue(reader));
                if (reader.TokenType != JsonToken.EndArray) throw new JsonReaderException("Unfinished JSON array.");
                return list;
            case JsonToken.Integer:
                // a whole number beyond 64 bits is kept as a double rather than lost
                return reader.Value is BigInteger big ? (object)(double)big : Convert.ToInt64(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.Float:
                return Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String:
                return (string)reader.Value!;
            case JsonToken.Boolean:
                return (bool)reader.Value!;
            case JsonToken.Null:
                return null;
            // Comments, which the reader reports as tokens, end up here too, so a text that starts
            // with one decodes to null.
            default:
                throw new JsonReaderException("Unexpected JSON token " + reader.TokenType + ".");
        }
    }

    private static void Write(JsonTextWriter writer, object? value)
    {
        // The order of the cases matters: strings and maps are enumerable as well, so both must be
        // matched before the general list case, or a string would be taken as a list of
        // characters.
        switch (value)
        {
            case null:
                writer.WriteNull();
                break;
            case string s:
                writer.WriteValue(s);
                break;
            case bool b:
                writer.WriteValue(b);
                break;
            // Must precede the number case, where the writer's Symbol setting would put out a bare
            // NaN or Infinity, which is not valid JSON.
            case double d when !double.IsFinite(d):
            case float f when !float.IsFinite(f):
                throw new ArgumentException("JSON has no form for " + value + ".", nameof(value));
            case double or float or decimal or long or int or short or byte or sbyte or ushort or uint or ulong:
                writer.WriteValue(value);
                break;
            // Matches JsonMap and other maps with object values. A Dictionary<string, int> does
            // not match: it falls to the list case, where its first key-value pair throws.
            case IDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    Write(writer, item);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                throw new ArgumentException("JSON has no form for a " + value.GetType().Name + ".", nameof(value));
        }
    }

    /// <summary>
    /// Keeps error messages short: a text of 50 characters is cut to its first 40 plus three dots,
    /// while one of exactly 40 stays whole.
    /// </summary>
    private static string Shorten(string? json) => json == null ? "(none)" : json.Length > 40 ? json[..40] + "..." : json;
}
