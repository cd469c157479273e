using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>The font set of one language: a setting per style.</summary>
public sealed class LanguageDependantFont
{
    public LanguageDependantFont(SystemLanguage language, bool isDefault, IReadOnlyList<FontSetting> fontSettings)
    {
        Language = language;
        IsDefault = isDefault;
        FontSettings = fontSettings ?? Array.Empty<FontSetting>();
    }

    public SystemLanguage Language { get; }
    /// <summary>Used when no set serves the current language.</summary>
    public bool IsDefault { get; }
    public IReadOnlyList<FontSetting> FontSettings { get; }

    /// <summary>The first setting of the style in order; null when the set has none.</summary>
    public FontSetting? this[FontStyle style]
    {
        get
        {
            foreach (var setting in FontSettings) if (setting.Style == style) return setting;
            return null;
        }
    }

    public override string ToString() => Language + (IsDefault ? " (default)" : "");
}
