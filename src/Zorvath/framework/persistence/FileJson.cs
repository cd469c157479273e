using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// The file rule, for the configuration, the translations and the files they are kept in. Only members that carry
/// a key ([JsonProperty("key")]) are read and written. Writing puts "$type" on every object and list; reading
/// never lets a type name choose what is built, accepts a list as a plain array or as {"$type","$values"}, and
/// leaves a member at its constructor value when its key is missing, null or holds the type's default.
/// </summary>
public static class FileJson
{
    private static readonly JsonSerializer defaults = new();
    private static readonly Newtonsoft.Json.JsonSerializer writer = Newtonsoft.Json.JsonSerializer.Create(defaults.WriteSettings());
    private static readonly Newtonsoft.Json.JsonSerializer reader = Newtonsoft.Json.JsonSerializer.Create(defaults.ReadSettings());

    public static string Write(object? value, Formatting formatting = Formatting.Indented)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = formatting }) writer.Serialize(json, value);
        return text.ToString();
    }

    public static T Read<T>(string text) => (T)Read(text, typeof(T));

    public static object Read(string text, Type type) => ReadWith(reader, text, type);

    internal static object ReadWith(Newtonsoft.Json.JsonSerializer serializer, string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var json = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var value = serializer.Deserialize(json, type) ?? throw new JsonSerializationException("No " + type.Name + " in the text.");
        while (json.Read())
        {
            if (json.TokenType != JsonToken.Comment) throw new JsonReaderException("Additional text after the JSON value.");
        }
        return value;
    }

    internal static JsonSerializerSettings Settings(
        ConstructorHandling constructorHandling, NullValueHandling nullValueHandling, DefaultValueHandling defaultValueHandling,
        ObjectCreationHandling objectCreationHandling, MissingMemberHandling missingMemberHandling,
        PreserveReferencesHandling preserveReferencesHandling, TypeNameHandling typeNameHandling, Formatting formatting) => new()
    {
        ContractResolver = FileContractResolver.Instance,
        ConstructorHandling = constructorHandling,
        TypeNameHandling = typeNameHandling,
        SerializationBinder = NamingBinder.Instance,
        NullValueHandling = nullValueHandling,
        DefaultValueHandling = defaultValueHandling,
        ObjectCreationHandling = objectCreationHandling,
        MissingMemberHandling = missingMemberHandling,
        PreserveReferencesHandling = preserveReferencesHandling,
        DateParseHandling = DateParseHandling.None,
        Converters = { new KeyValueMapConverter() },
    };
}
