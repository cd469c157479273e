/*
 * Converts values to JSON text or a JObject and back under fixed settings that neither write type
 * names nor act on them. Both JObject methods go through text: one parses what Serialize returns,
 * the other prints the object compactly for the text Deserialize.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Framework.Persistence;

/// <summary>One shared serializer with the package's own default rules (no type names are ever read).</summary>
public static class StaticSerializationAPI
{
    private static readonly Newtonsoft.Json.JsonSerializer serializer = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
    });

    public static string Serialize<T>(T value)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        serializer.Serialize(text, value, typeof(T));
        return text.ToString();
    }

    /// <summary>
    /// Parse accepts only a JSON object, so a T written as an array or a bare number throws.
    /// </summary>
    public static JObject SerializeToObject<T>(T value) => JObject.Parse(Serialize(value));

    public static T? Deserialize<T>(string text)
    {
        var errors = new List<string>();
        // Made per call because its error handler adds to this call's own list.
        var local = Newtonsoft.Json.JsonSerializer.Create(new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.None,
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            Error = (_, e) => errors.Add(e.ErrorContext.Error.Message),
        });
        using var reader = new JsonTextReader(new StringReader(text));
        var value = local.Deserialize(reader, typeof(T));
        foreach (var message in errors) Log.Warning(message);
        return (T?)value;
    }

    public static T? Deserialize<T>(JObject json) => Deserialize<T>(json.ToString(Formatting.None));
}
