/*
 * Runs one translation load at start through the assigned loader, logs the outcome and, on
 * success, has the localizer load again.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Localization;

/// <summary>Developer component that tries the translation download on its own and reloads the localizer after it.</summary>
public class LocalizationTester : Component
{
    public Localizer? localizer;
    public LocalizationLoader? localizationLoader;

    protected override void Awake()
    {
        if (GameObject.Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (localizationLoader == null)
        {
            Log.Error("Failed to load translation!");
            return;
        }
        localizationLoader.Load(OnLoaded, _ => Log.Error("Failed to load translation!"));
    }

    private void OnLoaded(string translation)
    {
        Log.Info("Translation loaded successfuly!");
        Log.Info(translation);
        // The received text is only logged: Load reads the localizer's own repository, so new
        // texts show only if they are stored there by now.
        localizer?.Load();
    }
}
