using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>Shows the translation of <see cref="key"/> on the label of its object and follows every language change.</summary>
public class LocalizedText : Component
{
    public Label? text;
    public string key = "";

    private Localizer? subscribed;

    protected override void Awake()
    {
        text ??= GetComponent<Label>();
    }

    protected override void Start()
    {
        subscribed = Localizer.Instance;
        if (subscribed == null) return;
        subscribed.OnLanguageLoaded += OnLanguageLoaded;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnLanguageLoaded -= OnLanguageLoaded;
        subscribed = null;
    }

    private void OnLanguageLoaded(Localizer localizer, string languageCode) => Refresh();

    /// <summary>Shows the text again; before any language is selected the label keeps what it shows.</summary>
    public void Refresh()
    {
        var localizer = subscribed ?? Localizer.Instance;
        if (text == null || localizer == null || localizer.LanguageCode.Length == 0) return;
        text.Text = localizer.Localize(key);
    }
}
