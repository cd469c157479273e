using Zorvath.Framework.Localization;

namespace Zorvath.Framework.Shell;

/// <summary>Translations for built panels: the key itself while no language is selected yet, so nothing throws.</summary>
public static class UiText
{
    public static string Localize(string key)
    {
        var localizer = Localizer.Instance;
        if (localizer == null || localizer.IsDestroyed || localizer.LanguageCode.Length == 0) return key;
        return localizer.Localize(key);
    }
}
