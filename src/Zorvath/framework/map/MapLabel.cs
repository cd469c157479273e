using Zorvath.Engine;
using Zorvath.Framework.Localization;

namespace Zorvath.Framework.Map;

/// <summary>A building's name: the translation of <see cref="key"/>, or the English name while the set has no such key.</summary>
public class MapLabel : LanguageFollower
{
    public Label? label;
    public string key = "";
    public string fallback = "";

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        if (label != null && label.Text.Length == 0) label.Text = fallback;
    }

    protected override void Start()
    {
        Follow(Localizer.Instance);
        Refresh();
    }

    public override void Refresh()
    {
        if (label == null) return;
        var localizer = Subscribed ?? Localizer.Instance;
        var code = localizer?.LanguageCode ?? "";
        label.Text = localizer != null && code.Length > 0 && localizer.Data[code]?.ContainsKey(key) == true
            ? localizer.Localize(key)
            : fallback;
    }
}
