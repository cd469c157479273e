using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>
/// Picks the font set of the current language (else the default set) and tells every <see cref="DynamicFont"/>.
/// It follows the localizer, so it must be made once the localizer exists.
/// </summary>
public sealed class FontSelector : Component
{
    /// <summary>Called when another set is selected.</summary>
    public event Action<FontSelector, LanguageDependantFont>? OnFontChanged;

    public IReadOnlyList<LanguageDependantFont>? fonts;

    /// <summary>The language whose set is wanted; the first language until the device's is read.</summary>
    public SystemLanguage currentLanguage = default;

    /// <summary>Where the device language is read; the platform's unless set before the component wakes.</summary>
    public Func<SystemLanguage> systemLanguage = () => AppInfo.SystemLanguage;

    /// <summary>The localizer followed; <see cref="Localizer.Instance"/> unless set before the component wakes.</summary>
    public Localizer? localizer;

    private static FontSelector? instance;

    /// <summary>The one selector kept across scene loads; null before it is made.</summary>
    public static FontSelector? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    private Localizer? subscribed;
    private LanguageDependantFont? currentSelectedFont;

    public LanguageDependantFont? CurrentSelectedFont
    {
        get => currentSelectedFont;
        private set
        {
            if (ReferenceEquals(value, currentSelectedFont)) return;
            currentSelectedFont = value;
            if (value == null) return;
            Log.Info($"Selected Font for '{value.Language}'.");
            var handlers = OnFontChanged;
            if (handlers == null) return;
            // a text that fails to take the set must not keep the others from it
            foreach (var handler in handlers.GetInvocationList().Cast<Action<FontSelector, LanguageDependantFont>>())
            {
                try { handler(this, value); }
                catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "OnFontChanged handler failed"); }
            }
        }
    }

    protected override void Awake()
    {
        if (!TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null)) return;
        FollowSystemLanguage();
        subscribed = localizer ?? Localizer.Instance;
        if (subscribed != null) subscribed.OnLanguageLoaded += OnLanguageLoaded;
        else Log.Warning("FontSelector made before the localizer: fonts follow the device language only.");
        UpdateFont();
    }

    /// <summary>Makes the selector over the content's font sets. Call it once the localizer exists.</summary>
    public static FontSelector Build(IReadOnlyList<LanguageDependantFont>? sets = null)
    {
        var go = new GameObject("FontSelector");
        go.SetActive(false);
        var selector = go.AddComponent<FontSelector>();
        selector.fonts = sets ?? FontSets.Load();
        go.SetActive(true);
        return Instance ?? selector;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (subscribed != null) subscribed.OnLanguageLoaded -= OnLanguageLoaded;
        subscribed = null;
    }

    /// <summary>Takes the sets anew (as a change in the scene editor would) and chooses again.</summary>
    public void SetFonts(IReadOnlyList<LanguageDependantFont>? sets)
    {
        fonts = sets;
        FollowSystemLanguage();
        UpdateFont();
    }

    private void FollowSystemLanguage()
    {
        var device = systemLanguage();
        if (device == currentLanguage) return;
        currentLanguage = device;
        UpdateFont();
    }

    private void UpdateFont()
    {
        if (fonts == null)
        {
            CurrentSelectedFont = null;
            return;
        }
        CurrentSelectedFont = fonts.FirstOrDefault(f => f.Language == currentLanguage) ?? fonts.FirstOrDefault(f => f.IsDefault);
    }

    private void OnLanguageLoaded(Localizer sender, string languageCode)
    {
        if (!LanguageHelper.TryGetSystemLanguageByCode(languageCode, out var language) || language == currentLanguage) return;
        currentLanguage = language;
        UpdateFont();
    }
}
