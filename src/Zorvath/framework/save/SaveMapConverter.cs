/*
 * Rebuilds a dictionary from JSON in two steps: ReadJson loads the whole value as a token tree,
 * then passes each entry to Add, which converts key and value and reports failures through Skip.
 * Since the reader is already past the value by then, a bad entry cannot leave it half-way.
 * ReadJson asks MapTypes for the types again without a null check, so it must only get types that
 * CanConvert accepted.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Save;

/// <summary>
/// Reads a saved map whose keys are not texts (an array of {"Key","Value"} objects, or an object whose member names
/// are the keys) entry by entry: an entry that cannot be read is left out with a warning, the others stay. Writing is
/// the wire rule's own.
/// </summary>
public sealed class SaveMapConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => KeyValueMapConverter.MapTypes(objectType) is { } kv && kv.Key != typeof(string);

    public override void WriteJson(JsonWriter writer, object? value, Newtonsoft.Json.JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        // Taken before the load moves the reader on. Paths inside the loaded tree start afresh, so
        // "slots" and "[2]" join to "slots[2]" in a warning.
        var at = reader.Path;
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null) return null;
        var (keyType, valueType) = KeyValueMapConverter.MapTypes(objectType)!.Value;
        // An interface or abstract type cannot be created, so a Dictionary with the same key and
        // value types takes its place.
        var concrete = objectType.IsInterface || objectType.IsAbstract
            ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType)
            : objectType;
        var map = (IDictionary)Activator.CreateInstance(concrete, nonPublic: true)!;
        switch (token)
        {
            case JArray array:
                foreach (var item in array)
                {
                    // A JSON null value still counts as present: {"Key":3,"Value":null} goes on to
                    // Add, while {"Key":3} is skipped.
                    if (item is JObject entry && entry["Key"] is { Type: not JTokenType.Null } key && entry["Value"] is { } value)
                        Add(map, key, value, keyType, valueType, serializer, at + item.Path);
                    else
                        Skip(at + item.Path, "it is no object with \"Key\" and \"Value\"");
                }
                break;
            case JObject obj:
                foreach (var member in obj.Properties())
                {
                    if (member.Name.StartsWith('$')) continue;
                    // The name is wrapped as a text token so that Add converts it like an array
                    // entry's key: "12" becomes 12 for an int key.
                    Add(map, new JValue(member.Name), member.Value, keyType, valueType, serializer, at + "." + member.Path);
                }
                break;
            default:
                Log.Warning("Save record: the map at '" + at + "' is no map and is repaired");
                return null;
        }
        return map;
    }

    private static void Add(IDictionary map, JToken key, JToken value, Type keyType, Type valueType, Newtonsoft.Json.JsonSerializer serializer, string path)
    {
        object? k, v;
        try
        {
            k = key.ToObject(keyType, serializer);
            v = value.ToObject(valueType, serializer);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Skip(path, e.Message);
            return;
        }
        if (k == null)
        {
            Skip(path, "its key is empty");
            return;
        }
        // The indexer lets a later duplicate key replace the earlier one, where Add would throw.
        map[k] = v;
    }

    private static void Skip(string path, string why) =>
        Log.Warning("Save record: the map entry at '" + path + "' cannot be read and is left out (" + why + ")");
}
