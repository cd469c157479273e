/*
 * Checks that the English and German translations contain each text key collected from the economy
 * code. Keys come by reflection from public string constants whose names end in "Key", and from
 * the values of ResourceManager.tempLoca, so a new constant is covered without a change here.
 */
using System.Reflection;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Rewards;

public partial class EconomyTextKeysTests
{
    internal static IEnumerable<string> KeysOf(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("Key"))
        .Select(f => (string)f.GetRawConstantValue()!);

    internal static IEnumerable<string> EconomyKeys() =>
        KeysOf(typeof(ResourceManager)).Concat(ResourceManager.tempLoca.Values).Concat(RewardKeys());

    /// <summary>
    /// Without an implementing part the compiler drops the call, and RewardKeys returns an empty
    /// list.
    /// </summary>
    static partial void AddRewardKeys(List<string> keys);

    private static List<string> RewardKeys()
    {
        var keys = new List<string>();
        AddRewardKeys(keys);
        return keys;
    }

    [Fact]
    public void Every_key_of_the_economy_is_translated_in_english_and_german()
    {
        var set = FileJson.Read<Localizer.LanguageData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "translations", "1.0.0.json")));
        foreach (var language in new[] { "en", "de" })
            Assert.Empty(EconomyKeys().Where(k => !set.translations[language].ContainsKey(k)).Select(k => language + ": " + k));
    }
}
