/*
 * Turns objects into JSON text and back by rules held in public fields, which FileJson.Settings
 * combines into library settings. The first Serialize builds a writer and the first Deserialize a
 * reader, both kept for later calls, so a field changed afterwards reaches them only once Refresh
 * has dropped them. Orvane's serializer takes its settings from the two internal methods and keeps
 * serializers of its own.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// The file serializer component (see <see cref="FileJson"/> for the rule). The fields are settings of the scene
/// object. <see cref="typeNameHandling"/> governs writing only: reading never builds a type named in the data.
/// </summary>
public class JsonSerializer : Serializer
{
    public ConstructorHandling constructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor;
    public TypeNameHandling typeNameHandling = TypeNameHandling.All;
    public NullValueHandling nullValueHandling = NullValueHandling.Ignore;
    public DefaultValueHandling defaultValueHandling = DefaultValueHandling.Ignore;
    /// <summary>
    /// Replace makes a read build new collections instead of appending to those a constructor
    /// filled.
    /// </summary>
    public ObjectCreationHandling objectCreationHandling = ObjectCreationHandling.Replace;
    public MissingMemberHandling missingMemberHandling = MissingMemberHandling.Ignore;
    public PreserveReferencesHandling preserveReferencesHandling = PreserveReferencesHandling.None;
    public TypeNameAssemblyFormatHandling typeNameAssemblyFormat = TypeNameAssemblyFormatHandling.Simple;
    public Formatting formatting = Formatting.Indented;

    private Newtonsoft.Json.JsonSerializer? writer;
    private Newtonsoft.Json.JsonSerializer? reader;

    public override string Serialize(object? value)
    {
        writer ??= Newtonsoft.Json.JsonSerializer.Create(WriteSettings());
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        // The inner using closes the JSON writer first, so all its output is in the text before it
        // is returned.
        using (var json = new JsonTextWriter(text) { Formatting = formatting }) writer.Serialize(json, value);
        return text.ToString();
    }

    public override T Deserialize<T>(string text)
    {
        reader ??= Newtonsoft.Json.JsonSerializer.Create(ReadSettings());
        return (T)FileJson.ReadWith(reader, text, typeof(T));
    }

    /// <summary>Drops the serializers built from the settings, after a setting changed.</summary>
    public void Refresh()
    {
        writer = null;
        reader = null;
    }

    internal JsonSerializerSettings WriteSettings()
    {
        var s = FileJson.Settings(constructorHandling, nullValueHandling, defaultValueHandling, objectCreationHandling,
            missingMemberHandling, preserveReferencesHandling, typeNameHandling, formatting);
        // Set afterwards because the shared Settings call takes no assembly format.
        s.TypeNameAssemblyFormatHandling = typeNameAssemblyFormat;
        return s;
    }

    /// <summary>
    /// Passes None in place of the typeNameHandling field, so changing that field cannot alter
    /// reading.
    /// </summary>
    internal JsonSerializerSettings ReadSettings() =>
        FileJson.Settings(constructorHandling, nullValueHandling, defaultValueHandling, objectCreationHandling,
            missingMemberHandling, preserveReferencesHandling, TypeNameHandling.None, formatting);
}
