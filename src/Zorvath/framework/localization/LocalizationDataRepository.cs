/*
 * Names the file where LocalizationLoader stores, checks and replaces the downloaded or built-in
 * set.
 */
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Localization;

/// <summary>The translation file.</summary>
public class LocalizationDataRepository : FileRepository<Localizer.LanguageData>
{
    public LocalizationDataRepository()
    {
        fileName = "translations.json";
    }
}
