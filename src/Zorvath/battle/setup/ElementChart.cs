using System.Globalization;
using System.Text;
using Zorvath.Avatars.Cards;
using Zorvath.Framework.Config;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The element chart of the arena's info button, written from the loaded matrix so it always says what the fight
/// does: for each element, the foes it hits harder and the foes it hits softer.
/// </summary>
public static class ElementChart
{
    public const string HeaderKey = "arena_elements_header";
    public const string StrongKey = "arena_elements_strong";
    public const string WeakKey = "arena_elements_weak";
    public const string EvenKey = "arena_elements_even";

    /// <summary>One line per element; <paramref name="localize"/> gives the texts of the three line keys.</summary>
    public static string Text(ElementMatrix matrix, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        ArgumentNullException.ThrowIfNull(localize);
        var names = AvatarCardView.ElementTexts;
        var text = new StringBuilder();
        for (var attacker = 0; attacker < ElementMatrix.Elements; attacker++)
        {
            var strong = new List<string>();
            var weak = new List<string>();
            for (var enemy = 0; enemy < ElementMatrix.Elements; enemy++)
            {
                var m = matrix.Multiplier(attacker, enemy);
                if (m > 1f) strong.Add(names[enemy] + " ×" + m.ToString("0.##", CultureInfo.InvariantCulture));
                else if (m < 1f) weak.Add(names[enemy] + " ×" + m.ToString("0.##", CultureInfo.InvariantCulture));
            }
            if (text.Length > 0) text.Append('\n');
            text.Append("<b>").Append(names[attacker]).Append("</b>: ");
            if (strong.Count == 0 && weak.Count == 0) text.Append(localize(EvenKey));
            if (strong.Count > 0) text.Append(localize(StrongKey)).Append(' ').Append(string.Join(", ", strong));
            if (strong.Count > 0 && weak.Count > 0) text.Append("; ");
            if (weak.Count > 0) text.Append(localize(WeakKey)).Append(' ').Append(string.Join(", ", weak));
        }
        return text.ToString();
    }
}
