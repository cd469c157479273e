using Newtonsoft.Json;
using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

public partial class Localizer
{
    /// <summary>The translation set: for every language code a table from translation key to text (both compared exactly).</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public class LanguageData
    {
        [JsonProperty("content")]
        public Dictionary<string, Dictionary<string, string>> translations = new(StringComparer.Ordinal);

        public LanguageData() { }

        public LanguageData(Dictionary<string, Dictionary<string, string>> translations)
        {
            this.translations = translations;
        }

        public Dictionary<string, Dictionary<string, string>> Translations => translations;

        /// <summary>The key-to-text table of a language, or null.</summary>
        public Dictionary<string, string>? this[string language] =>
            translations != null && language != null && translations.TryGetValue(language, out var table) ? table : null;

        /// <summary>The text of a key; "language_not_found" or "key_not_found" (logged as errors) when the set lacks it.</summary>
        public string this[string language, string key]
        {
            get
            {
                var table = this[language];
                if (table == null)
                {
                    Log.Error("Language Not Found: " + language);
                    return LANGUAGE_NOT_FOUND;
                }
                if (key == null || !table.TryGetValue(key, out var text) || text == null)
                {
                    Log.Error("Key Not Found: " + key);
                    return KEY_NOT_FOUND;
                }
                return text;
            }
        }

        /// <summary>
        /// Why the set cannot serve as a translation set: no "content", no language, or a language without texts;
        /// empty when it can.
        /// </summary>
        public string Problem()
        {
            if (translations == null) return "The translation set has no \"content\".";
            if (translations.Count == 0) return "The translation set holds no language.";
            foreach (var (language, table) in translations)
            {
                if (table == null || table.Count == 0) return "The translation set holds no texts for \"" + language + "\".";
            }
            return "";
        }

        /// <summary>The language codes of the set, in the set's order.</summary>
        public IReadOnlyList<string> AvailableLanguages =>
            translations == null ? Array.Empty<string>() : translations.Keys.ToList();
    }
}
