using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Localization;

/// <summary>The maker's service spells six language codes its own way; the rest follow <see cref="LanguageHelper"/>.</summary>
public static class KavrelLanguageHelper
{
    public static string GetLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Czech => "CZ",
        SystemLanguage.Danish => "DK",
        SystemLanguage.Greek => "GR",
        SystemLanguage.Portuguese => "BR",
        SystemLanguage.Swedish => "SE",
        SystemLanguage.Vietnamese => "VN",
        _ => LanguageHelper.GetLanguageCode(language),
    };
}
