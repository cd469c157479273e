using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>A component that shows its text again after every language selection of the localizer it follows.</summary>
public abstract class LanguageFollower : Component
{
    /// <summary>The localizer followed since start; null before start, after destruction or without one.</summary>
    protected Localizer? Subscribed { get; private set; }

    /// <summary>Follows <paramref name="localizer"/> until destroyed; false when there is none.</summary>
    protected bool Follow(Localizer? localizer)
    {
        Subscribed = localizer;
        if (localizer == null) return false;
        localizer.OnLanguageLoaded += OnLanguageLoaded;
        return true;
    }

    protected override void OnDestroy()
    {
        if (Subscribed != null) Subscribed.OnLanguageLoaded -= OnLanguageLoaded;
        Subscribed = null;
    }

    private void OnLanguageLoaded(Localizer sender, string languageCode) => Refresh();

    /// <summary>Shows the text again.</summary>
    public abstract void Refresh();
}
