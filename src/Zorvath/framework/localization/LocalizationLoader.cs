using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Localization;

/// <summary>
/// Downloads the newest translation set (active or not) and stores it in the translation file. A text that
/// cannot be read, or holds no texts, never replaces the stored set.
/// </summary>
public class LocalizationLoader : Component
{
    private LocalizationDataRepository? repository;
    private KavrelBackend? backend;
    private Serializer? serializer;

    public LocalizationDataRepository Repository
    {
        get => repository ??= GameObject?.GetComponent<LocalizationDataRepository>() ?? new LocalizationDataRepository();
        set => repository = value;
    }

    public KavrelBackend Backend
    {
        get => backend ??= GameObject?.GetComponent<KavrelBackend>() ?? new KavrelBackend();
        set => backend = value;
    }

    public Serializer Serializer
    {
        get => serializer ??= GameObject?.GetComponent<Serializer>() ?? new JsonSerializer();
        set => serializer = value;
    }

    private IClock? clock;

    /// <summary>The clock whose time zone the service's dates are read in: the game's device clock unless set.</summary>
    public IClock Clock
    {
        get => clock ?? DeviceClock.Current;
        set => clock = value;
    }

    public TimeZoneInfo TimeZone => Clock.TimeZone;

    public void Load(Action<string>? onLoadFinished, Action<KavrelBackend.Error>? onLoadError) =>
        Deliver(LoadAsync(), onLoadFinished, onLoadError);

    public async Task<LocalizationLoadResult> LoadAsync()
    {
        var list = await Backend.GetTranslationVersionsAsync();
        if (!list.Ok) return LocalizationLoadResult.Failed(list.Error);

        Localizer.TranslationVersion chosen;
        GameVersion newest;
        try
        {
            var versions = Serializer.Deserialize<List<Localizer.TranslationVersion>>(list.Body);
            if (versions.Count == 0) throw new FormatException("The translation version list is empty.");
            var read = versions.Select(v => (Entry: v, Version: GameVersion.FromString(v.Version))).ToList();
            newest = read.Select(r => r.Version).Max(GameVersion.Comparer)!;
            chosen = read.First(r => r.Version.Equals(newest)).Entry;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The translation version list cannot be read");
            return LocalizationLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }
        Log.Info("Newest Localization Version " + newest);

        if (!TranslationDate.TryToUnixSeconds(chosen.TimeStamp?.Date, TimeZone, out var seconds))
        {
            Log.Error("The date of translation version " + newest + " cannot be read: " + chosen.TimeStamp?.Date);
            return LocalizationLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }

        var set = await Backend.GetTranslationAsync(newest.ToString(), seconds);
        if (!set.Ok) return LocalizationLoadResult.Failed(set.Error);

        KavrelBackend.Error? failure = null;
        return TryStoreTranslation(set.Body, e => failure = e)
            ? new LocalizationLoadResult(true, set.Body, default)
            : LocalizationLoadResult.Failed(failure ?? KavrelBackend.Error.MaintenanceError);
    }

    /// <summary>Stores a translation text and reads the file back; false (and the old file kept) when it cannot.</summary>
    public bool TryStoreTranslation(string translationResult, Action<KavrelBackend.Error>? onLoadError)
    {
        try
        {
            var record = Serializer.Deserialize<Localizer.LanguageData>(translationResult);
            var problem = record?.Problem() ?? "The translation set is empty.";
            if (problem.Length > 0) throw new FormatException(problem);
            var repo = Repository;
            repo.Serializer = Serializer;
            repo.Store(record!);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The translation set cannot be stored");
            onLoadError?.Invoke(KavrelBackend.Error.MaintenanceError);
            return false;
        }
    }

    /// <summary>
    /// Makes sure a readable translation file exists: on first start, or when the stored file cannot be read, the
    /// built-in set is stored in its place. True when the file is readable afterwards.
    /// </summary>
    public bool EnsureStoredTranslation(string? builtInText)
    {
        var repo = Repository;
        if (repo.IsAvailable)
        {
            try
            {
                repo.Load();
                // a stored set without texts is as unreadable as a damaged file
                var problem = repo.Get()?.Problem() ?? "The stored translation set is empty.";
                if (problem.Length > 0) throw new FormatException(problem);
                return true;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The stored translations cannot be read; the built-in set replaces them");
                repo.Clear();
            }
        }
        return builtInText != null && TryStoreTranslation(builtInText, null);
    }

    private static async void Deliver(Task<LocalizationLoadResult> load, Action<string>? finished, Action<KavrelBackend.Error>? error)
    {
        LocalizationLoadResult result;
        try
        {
            result = await load;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Translation load");
            result = LocalizationLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }
        try
        {
            if (result.Ok) finished?.Invoke(result.Text);
            else error?.Invoke(result.Error);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Translation load callback");
        }
    }
}
