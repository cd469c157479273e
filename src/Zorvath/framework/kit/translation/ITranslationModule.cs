/*
 * Lets TranslationText read texts by key from whichever module ModuleManager has registered.
 */
using Kavrel.Modules.Core;

namespace Kavrel.Modules.Translation;

public interface ITranslationModule : IModule
{
    string GetTranslation(string key);

    void ChangeLanguage(string languageCode);

    void CheckProjectLanguages();

    bool IsTranslationLoaded();
}
