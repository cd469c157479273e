/*
 * Serializes to indented JSON and back with two library serializers made once per instance. The
 * constructor takes their settings from a framework JsonSerializer used only as a holder of
 * defaults, with reference handling switched to All; later calls touch just the two built
 * serializers. LogTime stands apart and logs a stopwatch's reading under a label.
 */
using System.Diagnostics;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;

namespace Orvane.Serialization;

/// <summary>The file rule as a plain object, with every object given an "$id" and repeats written as references.</summary>
public sealed class JsonSerializer
{
    private readonly Newtonsoft.Json.JsonSerializer writer;
    private readonly Newtonsoft.Json.JsonSerializer reader;

    public JsonSerializer()
    {
        var settings = new Zorvath.Framework.Persistence.JsonSerializer { preserveReferencesHandling = PreserveReferencesHandling.All };
        writer = Newtonsoft.Json.JsonSerializer.Create(settings.WriteSettings());
        // Uses ReadSettings, not WriteSettings, so type name handling is off for reading.
        reader = Newtonsoft.Json.JsonSerializer.Create(settings.ReadSettings());
    }

    public string Serialize(object? value)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented }) writer.Serialize(json, value);
        return text.ToString();
    }

    public T Deserialize<T>(string text) => (T)FileJson.ReadWith(reader, text, typeof(T));

    public void LogTime(string label, Stopwatch stopWatch) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1} - {2}ms",
            GetType().Name, label, stopWatch.ElapsedMilliseconds));
}
