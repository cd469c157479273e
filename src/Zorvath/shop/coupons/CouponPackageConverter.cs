using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// Reads a package object as key and amount pairs in the order they came. An amount that is not a number is kept as
/// NaN, so the grant logs and skips that entry and the others still follow.
/// </summary>
public sealed class CouponPackageConverter : JsonConverter<List<KeyValuePair<string, double>>>
{
    public override List<KeyValuePair<string, double>>? ReadJson(JsonReader reader, Type objectType,
        List<KeyValuePair<string, double>>? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.ReadFrom(reader);
        if (token.Type == JTokenType.Null) return null;
        if (token is not JObject package) throw new JsonSerializationException("the package is not an object");
        var entries = new List<KeyValuePair<string, double>>(package.Count);
        foreach (var (key, value) in package)
            entries.Add(new(key, value is { Type: JTokenType.Integer or JTokenType.Float } ? (double)value : double.NaN));
        return entries;
    }

    public override void WriteJson(JsonWriter writer, List<KeyValuePair<string, double>>? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, amount) in value)
        {
            writer.WritePropertyName(key);
            writer.WriteValue(amount);
        }
        writer.WriteEndObject();
    }
}
