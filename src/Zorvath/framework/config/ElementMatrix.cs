using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Zorvath.Framework.Config;

/// <summary>
/// The damage multipliers between the five elements (0 to 4), read and checked once when the configuration is read:
/// exactly 25 finite numbers, row by defender, column by attacker. A lookup is a plain array read.
/// </summary>
public sealed class ElementMatrix
{
    public const int Elements = 5;
    public const string SectionKey = "Avatars";
    public const string MatrixKey = "elemmat";

    private readonly float[] values;

    private ElementMatrix(float[] values) => this.values = values;

    /// <summary>The multiplier of an attacker's element against a defender's.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An element outside 0 to 4.</exception>
    public float Multiplier(int attacker, int enemy)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(attacker);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(attacker, Elements);
        ArgumentOutOfRangeException.ThrowIfNegative(enemy);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(enemy, Elements);
        return values[enemy * Elements + attacker];
    }

    /// <summary>The matrix of a configuration's avatar section; null when the section names none.</summary>
    /// <exception cref="InvalidDataException">The matrix is not 25 finite numbers.</exception>
    public static ElementMatrix? Read(JToken? avatars)
    {
        if ((avatars as JObject)?[MatrixKey] is not { } token) return null;
        // the file rule may wrap an array with its type name
        if (token is JObject typed && typed["$values"] is { } wrapped) token = wrapped;
        if (token is not JArray array || array.Count != Elements * Elements)
            throw new InvalidDataException("The element matrix must be a list of " + Elements * Elements + " numbers.");
        var values = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            var item = array[i];
            if (item.Type is not (JTokenType.Integer or JTokenType.Float))
                throw new InvalidDataException("The element matrix value " + i + " is not a number.");
            var value = Convert.ToDouble(((JValue)item).Value, CultureInfo.InvariantCulture);
            if (!float.IsFinite((float)value))
                throw new InvalidDataException("The element matrix value " + i + " is not a finite number.");
            values[i] = (float)value;
        }
        return new ElementMatrix(values);
    }
}
