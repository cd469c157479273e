using System.Globalization;
using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>
/// Shows the translation of <see cref="key"/> with <see cref="param"/> in place of "{0}". Without a key the
/// label's own text at creation serves as the key.
/// </summary>
public class LocalizedTextParameters : LanguageFollower
{
    /// <summary>The localizer all such texts use.</summary>
    public static Localizer? localizer;

    public Label? text;
    public string key = "";
    public string param = "";

    protected override void Awake()
    {
        text ??= GetComponent<Label>();
        if (string.IsNullOrEmpty(key) && text != null) key = text.Text;
    }

    protected override void Start()
    {
        localizer = Localizer.Instance;
        if (Follow(localizer)) Refresh();
    }

    /// <summary>Shows the text again; before any language is selected the label keeps what it shows.</summary>
    public override void Refresh()
    {
        var source = Subscribed ?? localizer;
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
