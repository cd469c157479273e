/*
 * Turns one JSON value into a T, giving null rather than an exception when the value does not fit.
 * ReadJson serves a single property and EachEntryConverter calls TryRead per list item, so both
 * share one rule for what counts as unreadable. The value is loaded as a whole token before
 * conversion, which leaves the reader past it even when conversion fails.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>Reads another player's record in a reply; one that does not read is left out (null) and logged.</summary>
public sealed class OneEntryConverter<T> : JsonConverter
    where T : class
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(T);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        // The token is read outside TryRead's catch, so malformed JSON still fails the whole
        // reply; only a well-formed value of the wrong shape becomes null.
        return TryRead(JToken.ReadFrom(reader), serializer, out var entry) ? entry : null;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("replies are only read");

    internal static bool TryRead(JToken item, JsonSerializer serializer, [NotNullWhen(true)] out T? entry)
    {
        entry = null;
        // A JSON null returns false without a warning, unlike a value that fails to convert.
        if (item.Type == JTokenType.Null) return false;
        try
        {
            // If this throws one of the types caught below, entry keeps its null; other exceptions
            // reach the caller.
            entry = item.ToObject<T>(serializer);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or OverflowException or InvalidCastException)
        {
            Log.Warning($"Skipped a {typeof(T).Name} entry that does not read: {e.GetType().Name}: {e.Message}");
            return false;
        }
        return entry != null;
    }
}
