/*
 * Brings a configuration from the service, or from a local record, into the repository and can
 * upload the stored one again. Both Load overloads start a task and hand it to Deliver, which
 * turns the result into a callback. LoadAsync lets ConfigVersionChoice pick from the service's
 * list and passes the pick to LoadVersionAsync, which downloads, reads and stores it. Failures
 * travel as results, not exceptions, on these paths. Store, CurrentConfigVersion and Save share
 * one Repository.
 */
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Config;

/// <summary>
/// Chooses the newest active configuration made for the app's major.minor, downloads it, stores it in the
/// configuration file and reads it back. Exactly one callback runs per load; an answer that cannot be read ends
/// in the error callback with <see cref="KavrelBackend.Error.MaintenanceError"/>.
/// </summary>
public class ConfigLoader : Component
{
    /// <summary>
    /// Looked at before any request, so LoadAsync then ignores the current version and the service;
    /// loading a given version does not consult it.
    /// </summary>
    public bool useLocalConfig;
    public ConfigData? localConfigData;

    private ConfigDataRepository? repository;
    private KavrelBackend? backend;
    private Serializer? serializer;

    public ConfigDataRepository Repository
    {
        // Resolved on the first read and then kept: a component on the same object wins over a new
        // instance, and one added later is not picked up unless set.
        get => repository ??= GameObject?.GetComponent<ConfigDataRepository>() ?? new ConfigDataRepository();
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

    /// <summary>The app's version; the platform's unless set.</summary>
    public Func<GameVersion> AppVersion { get; set; } = GameVersion.FromApplication;

    public GameVersion CurrentGameVersion => AppVersion();

    /// <summary>The stored configuration's version; null without a file.</summary>
    public GameVersion? CurrentConfigVersion
    {
        get
        {
            if (!Repository.IsAvailable) return null;
            // A stored file with no held record is loaded here, so reading this property can cost
            // a file read.
            if (!Repository.HasData) Repository.Load();
            return Repository.Version;
        }
    }

    public void Load(Action? onLoadFinished, Action<KavrelBackend.Error>? onLoadError, Action? onUpdateNeeded,
        GameVersion? current = null, Action? onLoadFinishedAndGameReloadNeeded = null)
    {
        // Without a reload callback the task is told so, and a changed version ends as plain
        // Finished.
        Deliver(LoadAsync(current, onLoadFinishedAndGameReloadNeeded != null), onLoadFinished, onLoadError, onUpdateNeeded,
            onLoadFinishedAndGameReloadNeeded);
    }

    public void Load(GameVersion version, Action? onLoadFinished, Action<KavrelBackend.Error>? onLoadError, Action? onUpdateNeeded)
    {
        // Skips the version list and the match against the app: the version is requested as given,
        // and success is reported as Finished.
        Deliver(LoadVersionAsync(version, ConfigLoadResult.Outcome.Finished), onLoadFinished, onLoadError, onUpdateNeeded, null);
    }

    /// <summary>The choice and download; <paramref name="reloadWanted"/> says whether a reload-needed outcome is of use.</summary>
    public async Task<ConfigLoadResult> LoadAsync(GameVersion? current = null, bool reloadWanted = true)
    {
        if (useLocalConfig)
        {
            Log.Info("Using Local Config");
            return CreateDefault()
                ? new ConfigLoadResult(ConfigLoadResult.Outcome.Finished, default, localConfigData?.version)
                : ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }

        var reply = await Backend.GetVersionInfoListAsync();
        if (!reply.Ok) return ConfigLoadResult.Failed(reply.Error);

        ConfigVersionChoice choice;
        var app = CurrentGameVersion;
        // Covers the choice as well as the parsing: one active entry whose version text is
        // malformed fails the whole load, while inactive entries are filtered out before their
        // text is read.
        try
        {
            var list = Serializer.Deserialize<List<KavrelVersionInfo>>(reply.Body);
            Log.Info("VersionInfo " + string.Join(" ", list.Select(v => v.Version)));
            choice = ConfigVersionChoice.Make(list, app);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The configuration version list cannot be read");
            return ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }
        Log.Info("Actives " + string.Join(" ", choice.Actives));
        Log.Info("Viables " + string.Join(" ", choice.Viables));
        Log.Info("New " + string.Join(" ", choice.NewVersions));

        // For app 2.3.0 and actives 2.3.1, 2.3.4 and 2.4.0, the viables are 2.3.4 and 2.3.1, so
        // 2.3.4 is chosen. With 2.4.0 alone nothing is viable and an update is needed; with 2.2.9
        // alone both lists are empty and the load fails.
        if (choice.Chosen is { } chosen)
        {
            Log.Info("Selected Viable " + chosen);
            // A reload is reported only against a known running version: current 2.3.1 with 2.3.4
            // chosen needs one, while a null or equal current ends as Finished.
            var outcome = current != null && reloadWanted && !chosen.Equals(current)
                ? ConfigLoadResult.Outcome.FinishedReloadNeeded
                : ConfigLoadResult.Outcome.Finished;
            return await LoadVersionAsync(chosen, outcome);
        }
        if (choice.NeedsUpdate)
        {
            Log.Info("Game needs upgrade, open store!");
            return new ConfigLoadResult(ConfigLoadResult.Outcome.UpdateNeeded, default, choice.NewVersions[0]);
        }
        Log.Error("No kavrel config for matching version " + app);
        return ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
    }

    private async Task<ConfigLoadResult> LoadVersionAsync(GameVersion version, ConfigLoadResult.Outcome outcome)
    {
        var reply = await Backend.GetConfigAsync(version.ToString());
        if (!reply.Ok) return ConfigLoadResult.Failed(reply.Error);
        try
        {
            // Reading comes before storing, so a body that fails to deserialize leaves the
            // repository untouched. The result carries the version written in the record, not the
            // one requested.
            var record = Serializer.Deserialize<ConfigData>(reply.Body);
            Store(record);
            return new ConfigLoadResult(outcome, default, record.version);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Configuration " + version + " cannot be read or stored");
            return ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }
    }

    /// <summary>Stores the editor's configuration asset and reads it back.</summary>
    public bool CreateDefault()
    {
        try
        {
            // Without a local record a new ConfigData is stored, with version 0.0.0.
            Store(localConfigData ?? new ConfigData());
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The local configuration cannot be stored");
            return false;
        }
    }

    private void Store(ConfigData record)
    {
        var repo = Repository;
        // Set before storing, so the file is written and read back with the same serializer that
        // read the download.
        repo.Serializer = Serializer;
        // the repository keeps its old record and file until the new one is written and read back
        repo.Store(record);
    }

    public void Save(Action? onSaveFinished, Action<KavrelBackend.Error>? onSaveError)
    {
        // Uploads under the stored configuration's own version; with none stored, the error
        // callback runs at once and no request is sent.
        var version = CurrentConfigVersion;
        if (version == null)
        {
            onSaveError?.Invoke(KavrelBackend.Error.MaintenanceError);
            return;
        }
        Save(version, onSaveFinished, onSaveError);
    }

    public void Save(GameVersion version, Action? onSaveFinished, Action<KavrelBackend.Error>? onSaveError)
    {
        if (!Repository.HasData) Repository.Load();
        var record = Repository.Get()!;
        // Must precede serializing, so the uploaded text names the same version as the key it is
        // sent under.
        record.ChangeVersion(version);
        Backend.SetConfig(version.ToString(), Serializer.Serialize(record), _ => onSaveFinished?.Invoke(), e => onSaveError?.Invoke(e));
    }

    public void OpenMarket() => Backend.OpenMarket();

    /// <summary>
    /// Nothing awaits this method, so an exception leaving it could not be caught by the caller of
    /// Load; both the load and the callback are therefore guarded.
    /// </summary>
    private static async void Deliver(Task<ConfigLoadResult> load, Action? finished, Action<KavrelBackend.Error>? error,
        Action? updateNeeded, Action? reloadNeeded)
    {
        ConfigLoadResult result;
        try
        {
            result = await load;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Configuration load");
            result = ConfigLoadResult.Failed(KavrelBackend.Error.MaintenanceError);
        }
        // Kept apart from the load's try: an exception thrown by a callback is only logged and
        // does not trigger the error callback as a second one.
        try
        {
            switch (result.Kind)
            {
                case ConfigLoadResult.Outcome.Finished: finished?.Invoke(); break;
                case ConfigLoadResult.Outcome.FinishedReloadNeeded: (reloadNeeded ?? finished)?.Invoke(); break;
                case ConfigLoadResult.Outcome.UpdateNeeded: updateNeeded?.Invoke(); break;
                default: error?.Invoke(result.Error); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Configuration load callback");
        }
    }
}
