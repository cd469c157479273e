using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Zorvath.Engine;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// The player backend's JSON rule, for requests, replies, the save record and the public game data.
/// Members: public instance fields and non-public fields marked [JsonProperty], under their member names, base
/// class first. Enums as names; maps with text keys as objects, other maps as arrays of {"Key","Value"}, an
/// empty map as {}; a value whose class differs from its declared type carries "$type" (namespace and class)
/// as its last key. Compact, pure ASCII (\uXXXX lower-case escapes). Reading builds only the declared type and
/// passes over "$type" and unknown keys.
/// </summary>
public static class WireJson
{
    private static readonly JsonSerializerSettings readSettings = new()
    {
        ContractResolver = WireContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.None,
        SerializationBinder = NamingBinder.Instance,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        DateParseHandling = DateParseHandling.None,
        FloatFormatHandling = FloatFormatHandling.String,
        Converters = { new StringEnumConverter(), new KeyValueMapConverter() },
    };

    private static readonly Newtonsoft.Json.JsonSerializer reader = Newtonsoft.Json.JsonSerializer.Create(readSettings);

    /// <summary>The value as compact wire JSON, <typeparamref name="T"/> being its declared type.</summary>
    public static string Write<T>(T value) => Write(value, typeof(T));

    /// <summary>The value as compact wire JSON with the given declared type.</summary>
    public static string Write(object? value, Type declaredType)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = NewWriter(text)) WriteValue(writer, value, declaredType, null);
        return text.ToString();
    }

    /// <summary>A request body: the record's fields, then "$type" with the record's class name as the last key.</summary>
    public static string WriteBody(object request)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = NewWriter(text))
        {
            if (WireContractResolver.Instance.ResolveContract(request.GetType()) is not JsonObjectContract contract)
                throw new ArgumentException("A request body must be a record, not " + request.GetType().Name + ".", nameof(request));
            WriteObject(writer, request, contract, request.GetType().Name);
        }
        return text.ToString();
    }

    /// <summary>Reads a <typeparamref name="T"/>; the package's errors reach the caller.</summary>
    public static T? Read<T>(string text) => (T?)Read(text, typeof(T));

    public static object? Read(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var jsonReader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var value = reader.Deserialize(jsonReader, type);
        // trailing text after the value is not a reply
        while (jsonReader.Read())
        {
            if (jsonReader.TokenType != JsonToken.Comment) throw new JsonReaderException("Additional text after the JSON value.");
        }
        return value;
    }

    /// <summary>Reads a <typeparamref name="T"/>; any error is logged as an exception and gives false.</summary>
    public static bool TryRead<T>(string? text, [NotNullWhen(true)] out T? value)
    {
        try
        {
            if (text == null) throw new ArgumentNullException(nameof(text));
            value = Read<T>(text);
            if (value != null) return true;
            Log.Exception(new JsonSerializationException("No " + typeof(T).Name + " in the text"));
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            value = default;
            return false;
        }
    }

    private static JsonTextWriter NewWriter(TextWriter text) => new(text)
    {
        Formatting = Formatting.None,
        StringEscapeHandling = StringEscapeHandling.EscapeNonAscii,
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = CultureInfo.InvariantCulture,
    };

    private static void WriteValue(JsonWriter writer, object? value, Type declaredType, JsonConverter? converter)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }
        var type = value.GetType();
        if (converter is { CanWrite: true })
        {
            converter.WriteJson(writer, value, reader);
            return;
        }
        switch (value)
        {
            case Enum e:
                writer.WriteValue(Enum.IsDefined(type, e) ? Enum.GetName(type, e) : e.ToString());
                return;
            case JToken token:
                token.WriteTo(writer);
                return;
        }
        var contract = WireContractResolver.Instance.ResolveContract(type);
        if (contract.Converter != null)
        {
            contract.Converter.WriteJson(writer, value, reader);
            return;
        }
        switch (contract)
        {
            case JsonPrimitiveContract:
                writer.WriteValue(value);
                return;
            case JsonDictionaryContract dictionary:
                WriteMap(writer, (IDictionary)value, dictionary);
                return;
            case JsonArrayContract array:
                writer.WriteStartArray();
                foreach (var item in (IEnumerable)value) WriteValue(writer, item, array.CollectionItemType ?? typeof(object), null);
                writer.WriteEndArray();
                return;
            case JsonObjectContract obj:
                var declared = Nullable.GetUnderlyingType(declaredType) ?? declaredType;
                WriteObject(writer, value, obj, type == declared ? null : TypeNames.FullName(type));
                return;
            default:
                reader.Serialize(writer, value);
                return;
        }
    }

    private static void WriteObject(JsonWriter writer, object value, JsonObjectContract contract, string? typeName)
    {
        writer.WriteStartObject();
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable || property.ValueProvider == null) continue;
            if (property.ShouldSerialize != null && !property.ShouldSerialize(value)) continue;
            writer.WritePropertyName(property.PropertyName!);
            WriteValue(writer, property.ValueProvider.GetValue(value), property.PropertyType ?? typeof(object), property.Converter);
        }
        // members a record kept unread (from a newer version) go back as they came; metadata is never copied
        if (contract.ExtensionDataGetter?.Invoke(value) is { } kept)
        {
            foreach (var member in kept)
            {
                if (member.Key is not string name || name.StartsWith('$') || contract.Properties.GetProperty(name, StringComparison.Ordinal) != null) continue;
                writer.WritePropertyName(name);
                WriteValue(writer, member.Value, typeof(object), null);
            }
        }
        if (typeName != null)
        {
            writer.WritePropertyName("$type");
            writer.WriteValue(typeName);
        }
        writer.WriteEndObject();
    }

    private static void WriteMap(JsonWriter writer, IDictionary map, JsonDictionaryContract contract)
    {
        var keyType = contract.DictionaryKeyType ?? typeof(object);
        var valueType = contract.DictionaryValueType ?? typeof(object);
        if (map.Count == 0 || keyType == typeof(string))
        {
            writer.WriteStartObject();
            foreach (DictionaryEntry entry in map)
            {
                writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                WriteValue(writer, entry.Value, valueType, null);
            }
            writer.WriteEndObject();
            return;
        }
        writer.WriteStartArray();
        foreach (DictionaryEntry entry in map)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("Key");
            WriteValue(writer, entry.Key, keyType, null);
            writer.WritePropertyName("Value");
            WriteValue(writer, entry.Value, valueType, null);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
