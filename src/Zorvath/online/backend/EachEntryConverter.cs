using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>
/// Reads a list of other players' entries one at a time. Their data is other players' input: an entry that does not
/// read is skipped and logged, and the rest of the reply still reads.
/// </summary>
public sealed class EachEntryConverter<T> : JsonConverter
    where T : class
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(List<T>) || objectType == typeof(T[]);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var token = JToken.ReadFrom(reader);
        var list = new List<T>();
        if (token is JArray array)
        {
            foreach (var item in array)
            {
                if (OneEntryConverter<T>.TryRead(item, serializer, out var entry)) list.Add(entry);
            }
        }
        else
        {
            Log.Warning($"A list of {typeof(T).Name} entries is a {token.Type}; it is read as empty");
        }
        return objectType.IsArray ? list.ToArray() : list;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("replies are only read");
}
