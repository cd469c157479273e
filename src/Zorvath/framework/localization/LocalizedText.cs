using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>Shows the translation of <see cref="key"/> on the label of its object and follows every language change.</summary>
public class LocalizedText : LanguageFollower
{
    public Label? text;
    public string key = "";

    protected override void Awake()
    {
        text ??= GetComponent<Label>();
    }

    protected override void Start()
    {
        if (Follow(Localizer.Instance)) Refresh();
    }

    /// <summary>Shows the text again; before any language is selected the label keeps what it shows.</summary>
    public override void Refresh()
    {
        var localizer = Subscribed ?? Localizer.Instance;
        if (text == null || localizer == null || localizer.LanguageCode.Length == 0) return;
        text.Text = localizer.Localize(key);
    }
}
