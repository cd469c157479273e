using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Localization;

/// <summary>
/// Hands out every text the player reads: the text of a translation key in the current language, chosen from the
/// device language unless a language is forced, with a fallback language when the set lacks the wanted one.
/// </summary>
public partial class Localizer : Component
{
    public static readonly string LANGUAGE_NOT_FOUND = "language_not_found";
    public static readonly string KEY_NOT_FOUND = "key_not_found";

    private static Localizer? instance;

    public static Localizer? Instance => instance;

    /// <summary>When not empty, this code is always requested.</summary>
    public string forcedLanguage = "";

    /// <summary>The code chosen when the set has no table for the requested one.</summary>
    public string fallbackLanguage = "en";

    private LocalizationDataRepository? repository;
    private LanguageData languageData = new();
    private string languageCode = "";
    private Func<SystemLanguage> systemLanguage = () => AppInfo.SystemLanguage;

    /// <summary>
    /// The built-in translation set, used when no stored set can be read and no language is selected yet,
    /// so that texts (and the start-up's error popup) are always available.
    /// </summary>
    public Func<LanguageData?>? builtInTranslation = BuiltInTranslation.Load;

    /// <summary>Raised after every language selection, with the selected code.</summary>
    public event Action<Localizer, string>? OnLanguageLoaded;

    /// <summary>The translation file's repository on the same object, found on first use.</summary>
    public LocalizationDataRepository? Repository
    {
        get => repository ??= GameObject?.GetComponent<LocalizationDataRepository>();
        set => repository = value;
    }

    /// <summary>The current language code, lower case; empty until the first selection.</summary>
    public string LanguageCode => languageCode;

    public LanguageData Data => languageData;

    public IReadOnlyList<string> AvailableLanguages => languageData.AvailableLanguages;

    /// <summary>Where the device language is read; the platform's unless set.</summary>
    public void UseSystemLanguage(Func<SystemLanguage> source) => systemLanguage = source;

    // a holder placed under another object stays with that object's scene
    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The text of <paramref name="key"/> (trimmed) in the current language.</summary>
    public string Localize(string key) => Localize(languageCode, key);

    /// <summary>The text of <paramref name="key"/> (trimmed) in the given language.</summary>
    public string Localize(string languageCode, string key)
    {
        if (string.IsNullOrEmpty(languageCode)) throw new ArgumentException("no language defined!", nameof(languageCode));
        return languageData[languageCode, key == null ? "" : key.Trim()];
    }

    /// <summary>Reads the translation file and selects the device language.</summary>
    public void Load()
    {
        var repo = Repository;
        if (repo != null && repo.IsAvailable)
        {
            try
            {
                repo.Load();
                var record = repo.Get();
                var problem = record?.Problem() ?? "The stored translation set is empty.";
                if (problem.Length > 0) throw new FormatException(problem);
                languageData = record!;
                ChangeToSystemLanguage();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Stored translations could not be read");
            }
        }

        if (languageCode.Length == 0) UseBuiltInTranslation();
    }

    private void UseBuiltInTranslation()
    {
        LanguageData? builtIn = null;
        try { builtIn = builtInTranslation?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Built-in translations could not be read"); }
        if (builtIn == null) return;

        Log.Warning("Using the built-in translations");
        languageData = builtIn;
        ChangeToSystemLanguage();
    }

    /// <summary>Replaces the set in use and selects the device language (the start-up's fallback path and tests).</summary>
    public void SetLanguageData(LanguageData data)
    {
        languageData = data ?? new LanguageData();
        ChangeToSystemLanguage();
    }

    public void ChangeToSystemLanguage() => ChangeLanguage(systemLanguage());

    public void ChangeLanguage(SystemLanguage language) => ChangeLanguage(LanguageHelper.GetLanguageCode(language).ToLowerInvariant());

    /// <summary>Selects a language by code: the forced one when set, else the given one, else the fallback.</summary>
    public void ChangeLanguage(string languageCode)
    {
        var requested = languageCode;
        if (!string.IsNullOrEmpty(forcedLanguage))
        {
            requested = forcedLanguage;
            Log.Warning("Forcing Localizer to use " + requested + " locale");
        }

        var chosen = requested != null && languageData[requested] != null ? requested : fallbackLanguage;
        this.languageCode = (chosen ?? "").ToLowerInvariant().Trim();
        Log.Info("Localizer is using language '" + this.languageCode + "'.");

        var handlers = OnLanguageLoaded;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            // one broken text component must not keep the others (or the start-up) from the new language
            try { ((Action<Localizer, string>)handler)(this, this.languageCode); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "OnLanguageLoaded handler failed"); }
        }
    }
}
