using System.Globalization;
using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>
/// Shows the translation of <see cref="key"/> with <see cref="param"/> in place of "{0}". Without a key the
/// label's own text at creation serves as the key.
/// </summary>
public class LocalizedTextParameters : Component
{
    /// <summary>The localizer all such texts use.</summary>
    public static Localizer? localizer;

    public Label? text;
    public string key = "";
    public string param = "";

    private Localizer? subscribed;

    protected override void Awake()
    {
        text ??= GetComponent<Label>();
        if (string.IsNullOrEmpty(key) && text != null) key = text.Text;
    }

    protected override void Start()
    {
        localizer = Localizer.Instance;
        subscribed = localizer;
        if (subscribed == null) return;
        subscribed.OnLanguageLoaded += OnLanguageLoaded;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnLanguageLoaded -= OnLanguageLoaded;
        subscribed = null;
    }

    private void OnLanguageLoaded(Localizer sender, string languageCode) => Refresh();

    /// <summary>Shows the text again; before any language is selected the label keeps what it shows.</summary>
    public void Refresh()
    {
        var source = subscribed ?? localizer;
        if (text == null || source == null || source.LanguageCode.Length == 0) return;
        var translated = source.Localize(key);
        try
        {
            text.Text = string.Format(CultureInfo.CurrentCulture, translated, param);
        }
        catch (FormatException)
        {
            // a translation with a stray brace still shows, unformatted
            Log.Error("Bad format in translation of " + key + ": " + translated);
            text.Text = translated;
        }
    }
}
