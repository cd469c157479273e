/*
 * Converts the currency counters between a list of longs and a JSON array. ReadJson loads the
 * value as a token and lets TryCounter judge the entries one at a time; each entry yields one list
 * element, so a counter keeps its index. A null result is left to SaveDataRepair.RepairCounters,
 * which turns it into a list of zeros.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;

namespace Zorvath.Framework.Save;

/// <summary>
/// The currency counters: an array of whole numbers. Read entry by entry, so an entry that is no whole number
/// counts as 0 instead of shifting the counters after it; anything but an array reads as absent.
/// </summary>
internal sealed class CounterListConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(List<long>);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // Anything but a counter list is written as null, which ReadJson turns back into an absent
        // list.
        if (value is not List<long> list)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        foreach (var counter in list) writer.WriteValue(counter);
        writer.WriteEndArray();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // Loading the whole token moves the reader past the value even when it has the wrong
        // shape, so the members after it still read correctly.
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null) return null;
        if (token is not JArray array)
        {
            Log.Warning("Save record: the counters at '" + token.Path + "' are not a list and are repaired");
            return null;
        }
        var list = new List<long>(array.Count);
        foreach (var item in array)
        {
            if (TryCounter(item, out var counter))
            {
                list.Add(counter);
                continue;
            }
            Log.Warning("Save record: the counter at '" + item.Path + "' is not a whole number and counts as 0");
            list.Add(0);
        }
        return list;
    }

    private static bool TryCounter(JToken item, out long counter)
    {
        counter = 0;
        switch (item.Type)
        {
            case JTokenType.Integer:
                var value = ((JValue)item).Value;
                // Json.NET holds an integer too large for a long as a BigInteger; converting that
                // would overflow.
                if (value is BigInteger) return false;
                counter = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                return true;
            case JTokenType.Float:
                var d = Convert.ToDouble(((JValue)item).Value, CultureInfo.InvariantCulture);
                // A fraction-free float is accepted: 12.0 gives 12, while 1.5 is refused. The
                // upper bound is 2^63, one above long.MaxValue, and is excluded because the cast
                // could not hold it.
                if (!double.IsFinite(d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
                counter = (long)d;
                return true;
            default:
                return false;
        }
    }
}
