/*
 * Checks that the translation keys named in code exist in the built-in English file, so no player
 * sees a bare key. KeysOf uses reflection to collect public string constants, choosing them by
 * name prefix for Initializer and by the suffix "Key" for other types; a constant named otherwise
 * escapes the check.
 */
using System.Reflection;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Startup;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Framework.Startup;

public class StartupTextKeysTests
{
    // the start-up's keys, and every translation key the shell and the save holder name
    private static IEnumerable<(string Field, string Key)> KeysOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Where(f => type == typeof(Initializer)
                ? f.Name.StartsWith("Status") || f.Name.StartsWith("Header") || f.Name.StartsWith("Button") || f.Name.StartsWith("Message")
                : f.Name.EndsWith("Key"))
            .Select(f => (type.Name + "." + f.Name, (string)f.GetRawConstantValue()!));

    [Fact]
    public void Every_key_of_the_start_up_shell_and_save_texts_is_in_the_built_in_english_set()
    {
        var file = Path.Combine(ContentTests.ContentFolder(), "translations", BuiltInTranslation.FileName);
        var english = FileJson.Read<Localizer.LanguageData>(File.ReadAllText(file)).translations["en"];
        // A list kept by hand: a further class with such keys is covered once it is added here.
        var types = new[] { typeof(Initializer), typeof(GameText), typeof(GameData), typeof(PopUpManager), typeof(OptionsPanel), typeof(ComingSoonPopup) };

        // Gathers all the gaps as "Type.Field = key", so one failing run names every one of them.
        var missing = types.SelectMany(KeysOf).Where(k => !english.ContainsKey(k.Key)).Select(k => k.Field + " = " + k.Key).ToList();

        Assert.Empty(missing);
    }
}
