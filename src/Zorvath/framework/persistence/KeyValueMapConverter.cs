/*
 * Builds a dictionary for WireJson's reader when the key type is anything but string. CanConvert
 * and ReadJson both get the key and value types from MapTypes; ReadJson then creates the map,
 * loads the JSON value as a token and fills the map by the token's shape. Keys and values go back
 * through the calling serializer, so its converters apply to nested maps and enums too.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// Reads maps whose keys are not texts from an array of {"Key","Value"} objects, from an empty object, or from an
/// object whose member names are the keys.
/// </summary>
internal sealed class KeyValueMapConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => MapTypes(objectType) is { } kv && kv.Key != typeof(string);

    /// <summary>
    /// Null means the type has no generic dictionary interface; a dictionary from int to string
    /// gives (int, string).
    /// </summary>
    internal static (Type Key, Type Value)? MapTypes(Type type)
    {
        // GetInterfaces leaves out the type itself, so a member declared as the interface is
        // matched here.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IDictionary<,>))
        {
            var a = type.GetGenericArguments();
            return (a[0], a[1]);
        }
        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                var a = i.GetGenericArguments();
                return (a[0], a[1]);
            }
        }
        return null;
    }

    public override void WriteJson(JsonWriter writer, object? value, Newtonsoft.Json.JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var (keyType, valueType) = MapTypes(objectType)!.Value;
        // An interface or abstract type cannot be created, so a plain Dictionary stands in.
        var concrete = objectType.IsInterface || objectType.IsAbstract
            ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType)
            : objectType;
        var map = (IDictionary)Activator.CreateInstance(concrete, nonPublic: true)!;
        // Consumes the value to its end, where the serializer expects the reader afterwards.
        var token = JToken.Load(reader);
        switch (token)
        {
            case JArray array:
                foreach (var item in array)
                {
                    if (item is not JObject entry) throw new JsonSerializationException("A map entry must be an object with \"Key\" and \"Value\".");
                    var key = entry["Key"]?.ToObject(keyType, serializer)
                              ?? throw new JsonSerializationException("A map entry has no \"Key\".");
                    // The indexer lets a repeated key overwrite the earlier entry instead of
                    // throwing.
                    map[key] = entry["Value"]?.ToObject(valueType, serializer);
                }
                break;
            case JObject obj:
                foreach (var member in obj.Properties())
                {
                    if (member.Name.StartsWith('$')) continue;
                    // Member names are texts, so the serializer converts them: "3" becomes 3 for
                    // an int key.
                    var key = new JValue(member.Name).ToObject(keyType, serializer)!;
                    map[key] = member.Value.ToObject(valueType, serializer);
                }
                break;
            default:
                throw new JsonSerializationException("A map must be an array or an object, not " + token.Type + ".");
        }
        return map;
    }
}
