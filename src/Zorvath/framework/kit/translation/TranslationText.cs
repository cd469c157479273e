using Kavrel.Modules.Core;
using Zorvath.Engine;

namespace Kavrel.Modules.Translation;

/// <summary>Shows one key's text of the registered translation module on the label beside it; without a module the label keeps its text.</summary>
public sealed class TranslationText : Component
{
    public string Key = "";
    public string Translation = "";

    protected override void Start()
    {
        TranslationModule.OnLanguageLoaded -= SetText;
        TranslationModule.OnLanguageLoaded += SetText;
    }

    protected override void OnEnable()
    {
        if (ModuleManager.GetModule<ITranslationModule>() is { } module && module.IsTranslationLoaded()) SetText();
    }

    protected override void OnDisable() => TranslationModule.OnLanguageLoaded -= SetText;

    protected override void OnDestroy() => TranslationModule.OnLanguageLoaded -= SetText;

    public void SetText()
    {
        if (ModuleManager.GetModule<ITranslationModule>() is not { } module) return;
        if (GetComponent<Label>() is { } label) label.Text = module.GetTranslation(Key);
    }
}
