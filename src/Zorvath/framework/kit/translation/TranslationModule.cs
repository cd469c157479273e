using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Service;

namespace Kavrel.Modules.Translation;

public delegate void languageLoaded();

/// <summary>
/// The kit's self-contained translations: all languages in one file of its own, refreshed from the translation
/// service when the service's set is newer, texts handed out by key. Nothing in the game registers it (the game's
/// texts come from <see cref="Localizer"/>). Its routines run on the host component given to the constructor.
/// A copy older than the service's set is held while the newer one downloads, so a failed download or an
/// unchanged answer ("[]") still ends with a language.
/// </summary>
public partial class TranslationModule : ITranslationModule
{
    public const string LocalFileName = "translationData.txt";
    public const string FallbackMissingMessage = "The fallbackLanguage is not set on the server!";
    public const string NotLoadedYet = "translation not loaded yet";
    public const string NotFoundPrefix = "translation not found for ";
    public const string UnchangedReply = "[]";

    /// <summary>The translation service's base address (the services' translation base); a setting of the module.</summary>
    public static string ServiceBaseAddress { get; set; } = KavrelBackend.DefaultServiceBase + "/cdn";

    public static AllLanguageData allData = new();

    private static languageLoaded? onLanguageLoaded;

    /// <summary>Raised once when a language has been loaded; its handlers are removed after raising.</summary>
    public static event languageLoaded OnLanguageLoaded
    {
        add
        {
            languageLoaded? seen, next;
            do { seen = onLanguageLoaded; next = (languageLoaded?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref onLanguageLoaded, next, seen) != seen);
        }
        remove
        {
            languageLoaded? seen, next;
            do { seen = onLanguageLoaded; next = (languageLoaded?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref onLanguageLoaded, next, seen) != seen);
        }
    }

    /// <summary>Forgets every language and the load event's handlers, as when the type is first used.</summary>
    internal static void ResetShared()
    {
        allData = new AllLanguageData();
        Interlocked.Exchange(ref onLanguageLoaded, null);
    }

    public string apiKey = "";
    public Dictionary<string, string>? currentLanguage = new(StringComparer.Ordinal);
    public string languageCode = "";
    public string fallbackLanguage = "";
    /// <summary>The built-in translation's text, when one is found.</summary>
    public string? translationDataAsset;
    public string translationDataString = "";
    public bool loadingData;
    public DateTime savedModificationTime;
    public string url = "";
    public string version = "";
    public bool dataLoaded;
    public bool Done;
    /// <summary>The last modification of <see cref="version"/> on the service, in UTC; the earliest date while unknown.</summary>
    public DateTime serverLastModified = DateTime.MinValue;

    private readonly Component mb;

    public TranslationModule(string apikey, string version, Component mb, string fallbackLanguage)
    {
        this.mb = mb ?? throw new ArgumentNullException(nameof(mb));
        SetTranslationModule(apikey, version, fallbackLanguage);
        translationDataAsset = BuiltInTranslation.Text();
    }

    /// <summary>Where the local copy lives; the app's data folder unless set.</summary>
    public string DataFolder { get; set; } = AppPaths.DataFolder;

    public string LocalPath => Path.Combine(DataFolder, LocalFileName);

    public Func<SystemLanguage> SystemLanguage { get; set; } = () => AppInfo.SystemLanguage;

    /// <summary>The zone a date without one of its own is read in.</summary>
    public IClock Clock { get; set; } = DeviceClock.Current;

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public void SetTranslationModule(string apiKey, string version, string fallbackLanguage)
    {
        this.apiKey = apiKey ?? "";
        this.version = version ?? "";
        this.fallbackLanguage = fallbackLanguage ?? "";
        url = ServiceBaseAddress.TrimEnd('/');
    }

    public void OnRegister() => mb.StartRoutine(GetLastModificationTimestamp());

    public void OnGameInitialized() { }

    public void Dispose() { }

    public bool IsTranslationLoaded() => currentLanguage is { Count: > 0 };

    public IReadOnlyList<string> GetAvailableLanguages() => allData.content?.Keys.ToList() ?? new List<string>();

    /// <summary>The last-modified seconds sent with a download: 0 while the date is unknown.</summary>
    public int LastModifiedSeconds
    {
        get
        {
            if (serverLastModified == DateTime.MinValue) return 0;
            var seconds = Math.Truncate((serverLastModified - DateTime.UnixEpoch).TotalSeconds);
            return (int)Math.Clamp(seconds, 0, int.MaxValue);
        }
    }

    public string GetTranslation(string key)
    {
        key = (key ?? "").Trim();
        if (allData != null && currentLanguage != null)
        {
            if (!dataLoaded && currentLanguage.Count == 0) return NotLoadedYet;
            if (currentLanguage.TryGetValue(key, out var text)) return text;
        }
        return NotFoundPrefix + key;
    }

    public void ChangeLanguage(string languageCode)
    {
        if (allData.Table(languageCode) is not { } table) return;
        currentLanguage = WithFallback(table);
    }

    public void CheckProjectLanguages()
    {
        if (allData != null && allData.Table(languageCode) == null) languageCode = "en";
    }

    /// <summary>
    /// Takes the local copy, else the built-in one, when it is as new as the service's set; otherwise downloads.
    /// A local copy that cannot be read gives way to the built-in one.
    /// </summary>
    public void LoadLanguageData()
    {
        AllLanguageData? copy = null;
        string? text = null;
        if (File.Exists(LocalPath))
        {
            Log.Info("Loading local language data");
            text = ReadLocal();
            copy = text == null ? null : Read(text, "The stored translation copy cannot be read");
        }
        if (copy == null && translationDataAsset != null)
        {
            Log.Info("Loading resource language data");
            text = translationDataAsset;
            copy = Read(text, "The built-in translation cannot be read");
        }
        if (copy == null)
        {
            StartDownload();
            return;
        }
        translationDataString = text!;
        // a stale copy is held while the newer set downloads, so a failed download still has a language to show
        allData = copy;
        if (DateOf(copy.last_modified) < serverLastModified)
        {
            StartDownload();
            return;
        }
        InitializeTranslations();
    }

    public IEnumerator GetLastModificationTimestamp()
    {
        var request = Fetch(url + "/api/project/" + Escape(apiKey) + "/versions");
        yield return new WaitUntil(() => request.IsCompleted);
        var (error, body) = request.Result;
        if (error.Length > 0) Log.Error(error);
        else ReadServerDate(body);
        RunGuarded(LoadLanguageData, "The translations cannot be loaded");
    }

    public IEnumerator GetAllTranslationData()
    {
        while (loadingData) yield return new WaitForSeconds(1);
        loadingData = true;
        var request = Fetch(url + "/api/project/all/" + Escape(apiKey) + "/" + Escape(version) + "$" + LastModifiedSeconds.ToString(CultureInfo.InvariantCulture));
        yield return new WaitUntil(() => request.IsCompleted);
        var (error, body) = request.Result;
        AllLanguageData? received = null;
        if (error.Length == 0 && body != UnchangedReply)
        {
            received = Read(body, "The downloaded translation set cannot be read");
            if (received == null) error = "The downloaded translation set cannot be read";
        }
        if (error.Length > 0)
        {
            Log.Error(error);
            RunGuarded(() =>
            {
                if (languageCode.Length == 0) languageCode = SystemLanguageCode();
                CheckProjectLanguages();
                LoadCurrentLanguage();
            }, "The held translations cannot be loaded");
            loadingData = false;
            yield break;
        }
        if (received != null) allData = received;
        if (!RunGuarded(InitializeTranslations, "The downloaded translations cannot be loaded"))
        {
            loadingData = false;
            yield break;
        }
        loadingData = false;
        mb.StartRoutine(SaveAfterLoadingAndChecking());
        Done = true;
        RaiseLoaded();
        dataLoaded = true;
    }

    public IEnumerator SaveAfterLoadingAndChecking()
    {
        while (loadingData) yield return new WaitForSeconds(1);
        RunGuarded(() =>
        {
            var text = JsonConvert.SerializeObject(allData, Settings);
            Directory.CreateDirectory(DataFolder);
            AtomicFile.WriteAllText(LocalPath, text);
            translationDataString = text;
        }, "The translations cannot be stored");
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Ignore,
        MaxDepth = 32,
    };

    private void StartDownload() => mb.StartRoutine(GetAllTranslationData());

    private void InitializeTranslations()
    {
        languageCode = SystemLanguageCode();
        CheckProjectLanguages();
        LoadCurrentLanguage();
    }

    private string SystemLanguageCode() => LanguageHelper.GetLanguageCode(SystemLanguage()).ToLowerInvariant();

    private void LoadCurrentLanguage()
    {
        if (allData == null) return;
        if (allData.Table(fallbackLanguage) is not { } fallback) throw new ArgumentException(FallbackMissingMessage);
        if (allData.Table(languageCode) is { } table)
        {
            currentLanguage = WithFallback(table);
            allData.lastLanguageCode = languageCode;
        }
        else
        {
            currentLanguage = new Dictionary<string, string>(fallback, StringComparer.Ordinal);
            allData.lastLanguageCode = fallbackLanguage;
        }
        if (IsTranslationLoaded()) RaiseLoaded();
        dataLoaded = true;
    }

    /// <summary>
    /// The table with every text marked by a leading "40" replaced by the fallback's text of its key; a marked text
    /// whose key the fallback lacks keeps its own text.
    /// </summary>
    private Dictionary<string, string> WithFallback(Dictionary<string, string> table)
    {
        var fallback = allData.Table(fallbackLanguage);
        var result = new Dictionary<string, string>(table.Count, StringComparer.Ordinal);
        foreach (var (key, text) in table)
            result[key] = text != null && text.StartsWith("40", StringComparison.Ordinal) && fallback != null && fallback.TryGetValue(key, out var replacement) && replacement != null
                ? replacement
                : text ?? "";
        return result;
    }

    private static void RaiseLoaded()
    {
        var handlers = Interlocked.Exchange(ref onLanguageLoaded, null);
        if (handlers == null) return;
        Log.Info("Language Loaded");
        handlers();
    }

    private void ReadServerDate(string body)
    {
        List<TranslationVersion>? list;
        try
        {
            list = JsonConvert.DeserializeObject<List<TranslationVersion>>(body, Settings);
        }
        catch (JsonException e)
        {
            Log.Exception(e, "The translation version list cannot be read");
            return;
        }
        foreach (var entry in list ?? new List<TranslationVersion>())
        {
            if (entry == null || entry.version != version || !entry.active) continue;
            serverLastModified = DateOf(entry.last_translation_modification);
        }
    }

    /// <summary>A modification date in UTC; the earliest date when there is none or it does not read.</summary>
    private DateTime DateOf(LastMod? mod)
    {
        if (mod?.date == null) return DateTime.MinValue;
        var zone = Zone(mod.timezone);
        return TranslationDate.TryToUnixSeconds(mod.date, zone, out var seconds) ? DateTime.UnixEpoch.AddSeconds(seconds) : DateTime.MinValue;
    }

    private TimeZoneInfo Zone(string? name)
    {
        if (string.Equals(name, "UTC", StringComparison.OrdinalIgnoreCase)) return TimeZoneInfo.Utc;
        if (!string.IsNullOrEmpty(name) && TimeZoneInfo.TryFindSystemTimeZoneById(name, out var zone)) return zone;
        return Clock.TimeZone;
    }

    private static AllLanguageData? Read(string text, string context)
    {
        try
        {
            var data = JsonConvert.DeserializeObject<AllLanguageData>(text, Settings);
            if (data?.content == null) throw new JsonSerializationException("The translation set has no \"content\".");
            foreach (var (language, table) in data.content.ToList())
                data.content[language] = table == null ? new Dictionary<string, string>(StringComparer.Ordinal) : new Dictionary<string, string>(table, StringComparer.Ordinal);
            return data;
        }
        catch (JsonException e)
        {
            Log.Exception(e, context);
            return null;
        }
    }

    private string? ReadLocal()
    {
        try
        {
            return File.ReadAllText(LocalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "The stored translation copy cannot be read");
            return null;
        }
    }

    private async Task<(string Error, string Body)> Fetch(string address)
    {
        Log.Info("[GET] => " + (apiKey.Length == 0 ? address : address.Replace(Escape(apiKey), "***", StringComparison.Ordinal)));
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        var reply = await GameHttp.SendAsync(request, RequestTimeout);
        if (!reply.IsSuccess) return (reply.ErrorText.Length > 0 ? reply.ErrorText : "The translation service did not answer", "");
        return ("", reply.Text);
    }

    private static bool RunGuarded(Action step, string context)
    {
        try
        {
            step();
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Exception(e, context);
            return false;
        }
        catch (IOException e)
        {
            Log.Exception(e, context);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Exception(e, context);
            return false;
        }
    }

    private static string Escape(string text) => Uri.EscapeDataString(text);
}
