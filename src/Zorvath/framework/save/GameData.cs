using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Rating;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop;

namespace Zorvath.Framework.Save;

/// <summary>
/// The one holder of the save record in memory, kept across scene loads. It downloads and repairs the record,
/// makes the default record of a new account and uploads the whole record on every save. One upload is under
/// way at a time: a save asked for meanwhile sends the record as it then stands right after it, so an older
/// record never lands over a newer one.
/// </summary>
public class GameData : Component
{
    public const float TimedSaveDelay = 3f;

    public const string CheckConnectionKey = "savedata_checkconnection";
    public const string PopupMessageCheckConnectionKey = Shell.GameText.CheckConnectionKey;
    public const string PopupHeaderBackendConnectionKey = Shell.GameText.BackendConnectionHeaderKey;

    private static GameData? instance;

    /// <summary>The player backend's save-record calls.</summary>
    public ISaveBackend? backend;

    private SaveData? data;

    /// <summary>Clock time in seconds at which a scheduled save is due; 0 when none is scheduled.</summary>
    private double nextPublish;

    private bool sending;
    private int holds;
    private bool saveDue;
    private List<TaskCompletionSource<bool>> waitingForNextUpload = new();

    public static GameData? Instance => instance;

    /// <summary>The record in memory; absent until the first successful load.</summary>
    public SaveData? SaveData => data;

    /// <summary>The loaded configuration the repair matches the shop and the profile lists against.</summary>
    public ISaveConfiguration? Configuration { get; set; } = new ConfigDataSaveConfiguration();

    /// <summary>The stored account id, given to a player section made fresh.</summary>
    public Func<string> LoginId { get; set; } = () => LoginManager.Id;

    /// <summary>The tutorial question; without one no tutorial is taken to run.</summary>
    public ITutorialState? Tutorial { get; set; }

    /// <summary>Texts and the info popup of a failed save; without them the failure is only logged.</summary>
    public ISaveMessages? Messages { get; set; }

    /// <summary>Seconds that run with the game, for the scheduled save.</summary>
    public Func<double> Clock { get; set; } = () => Zorvath.Engine.Time.RealtimeSinceStartup;

    /// <summary>True while an upload is under way.</summary>
    public bool IsSaving => sending;

    /// <summary>True after a failed upload until an upload succeeds: the record in memory holds changes the player backend lacks.</summary>
    public bool IsSaveDue => saveDue;

    /// <summary>True while a scheduled save waits for its time.</summary>
    public bool IsSaveScheduled => nextPublish > 0;

    private string HolderName => GetType().FullName ?? nameof(GameData);

    public void Init(ISaveBackend saveBackend)
    {
        backend = saveBackend;
    }

    protected override void Awake() => TryClaimSingleton(ref instance, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update(float deltaTime) => CheckScheduledSave();

    /// <summary>A new default record, built fresh on every call.</summary>
    public SaveData DefaultSaveData
    {
        get
        {
            var emotes = new EmotesData();
            emotes.emotes[1] = new EmoteData(1, 3);
            var spawnEffects = new SpawnEffectsData();
            spawnEffects.effects[1] = new SpawnEffectData(1, 3);
            return new SaveData(GameVersion.FromApplication(), SaveDataRepair.NewCounters(), new PlayerData(), new ShopData(),
                new DailySpinData(), new TutorialData(), emotes, spawnEffects, new IdleData(), new RatingData(false, 0, false));
        }
    }

    /// <summary>Whether the account has a save record; errors raised by the client pass to the caller.</summary>
    public async Task<SaveAvailability> IsAvailable()
    {
        var reply = await SaveBackend.GetUserGameData();
        if (reply is { success: false, error: ISaveBackend.UnreadableRecord }) return SaveAvailability.Unreadable;
        if (reply == null || !reply.success) return SaveAvailability.NoAnswer;
        return reply.data != null ? SaveAvailability.Available : SaveAvailability.None;
    }

    /// <summary>
    /// Downloads the record, keeps and repairs it; true on success. A failed load, or a reply without a record,
    /// keeps the record held before. Errors raised by the client pass to the caller.
    /// </summary>
    public async Task<bool> Load()
    {
        Log.Info(string.Format("{0} - Load Save", HolderName));
        var reply = await SaveBackend.GetUserGameData();
        if (reply != null && reply.success && reply.data != null)
        {
            var record = reply.data;
            Log.Info(string.Format("{0} - Save Version {1} loaded", HolderName, record.version?.ToString() ?? "(none)"));
            SaveDataRepair.Repair(record, Configuration, SafeLoginId(), SafeAppVersion());
            data = record;
            return true;
        }
        var failed = reply != null && reply.success
            ? BaseResponse.GenericErrorResponse("the reply holds no save record")
            : reply;
        Log.Exception(new BackendException(failed, "Failed loading GameData"), HolderName);
        return false;
    }

    /// <summary>Uploads the default record; true when the player backend accepted it. The record is not kept.</summary>
    public async Task<bool> CreateDefault()
    {
        Log.Info(string.Format("{0} - GameData", HolderName));
        var reply = await SaveBackend.UpdateUserGameData(DefaultSaveData);
        if (reply != null && reply.success) return true;
        Log.Exception(new BackendException(reply, "Failed saving default GameData"), HolderName);
        return false;
    }

    /// <summary>Uploads the default record, then loads it back; answers what the load answered.</summary>
    public async Task<bool> LoadDefault()
    {
        Log.Info(string.Format("{0} - Load Default Save", HolderName));
        try
        {
            await CreateDefault();
            return await Load();
        }
        catch (Exception e)
        {
            Log.Exception(e, HolderName);
            return false;
        }
    }

    /// <summary>Uploads the record now; the caller does not wait.</summary>
    public void Save() => _ = SaveAsync();

    /// <summary>
    /// Uploads the record and answers, once an upload that started after this call has ended, whether it was
    /// accepted. False at once during a tutorial or before a record was loaded.
    /// </summary>
    public Task<bool> SaveAsync()
    {
        if (Tutorial?.IsTutorialPlaying == true)
        {
            Log.Warning("Skipping GameData Save during tutorial");
            return Task.FromResult(false);
        }
        if (data == null)
        {
            // without a loaded record there is nothing of the player's to send, and nothing may replace the server's
            Log.Warning("Skipping GameData Save: no save record is loaded");
            return Task.FromResult(false);
        }
        var done = new TaskCompletionSource<bool>();
        waitingForNextUpload.Add(done);
        if (!sending && holds == 0) _ = RunUploads();
        return done.Task;
    }

    /// <summary>
    /// Saves asked for until the returned scope ends join one upload sent at its end, so work that saves on its
    /// own (a reward granted before a pause save) adds no upload of its own.
    /// </summary>
    public IDisposable HoldUploads()
    {
        holds++;
        return new UploadHold(this);
    }

    private sealed class UploadHold(GameData owner) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            if (--owner.holds == 0 && !owner.sending && owner.waitingForNextUpload.Count > 0) _ = owner.RunUploads();
        }
    }

    /// <summary>Schedules one save <see cref="TimedSaveDelay"/> seconds from now; a later call moves it again.</summary>
    public void TimedSave()
    {
        nextPublish = Math.Max(Clock() + TimedSaveDelay, double.Epsilon);
    }

    /// <summary>Sends the scheduled save once its time has passed; runs every frame.</summary>
    public void CheckScheduledSave()
    {
        if (nextPublish <= 0 || nextPublish >= Clock()) return;
        nextPublish = 0;
        Log.Info("Scheduled save");
        Save();
    }

    private async Task RunUploads()
    {
        sending = true;
        try
        {
            while (waitingForNextUpload.Count > 0)
            {
                var waiting = waitingForNextUpload;
                waitingForNextUpload = new List<TaskCompletionSource<bool>>();
                bool accepted;
                if (Tutorial?.IsTutorialPlaying == true)
                {
                    Log.Warning("Skipping GameData Save during tutorial");
                    accepted = false;
                }
                else
                {
                    accepted = await UploadOnce();
                }
                foreach (var w in waiting) w.TrySetResult(accepted);
            }
        }
        finally
        {
            sending = false;
        }
    }

    private async Task<bool> UploadOnce()
    {
        var record = data;
        if (record == null) return false;
        Log.Info("Saving GameData...");
        UserGameDataResponse? reply;
        try
        {
            reply = await SaveBackend.UpdateUserGameData(record);
        }
        catch (Exception e)
        {
            Log.Exception(e, HolderName);
            saveDue = true;
            ShowSaveFailedPopup();
            return false;
        }
        if (reply != null && reply.success)
        {
            saveDue = false;
            return true;
        }
        saveDue = true;
        ShowSaveFailedPopup();
        Log.Exception(new BackendException(reply, "Failed saving GameData"), HolderName);
        return false;
    }

    private void ShowSaveFailedPopup()
    {
        if (Messages == null) return;
        try
        {
            var message = Messages.Translate(CheckConnectionKey) + " " + Messages.Translate(PopupMessageCheckConnectionKey);
            Messages.ShowInfoPopup(message, Messages.Translate(PopupHeaderBackendConnectionKey));
        }
        catch (Exception e)
        {
            Log.Exception(e, HolderName);
        }
    }

    private string SafeLoginId()
    {
        try
        {
            return LoginId() ?? "";
        }
        catch (Exception e)
        {
            Log.Exception(e, HolderName);
            return "";
        }
    }

    private GameVersion SafeAppVersion()
    {
        try
        {
            return GameVersion.FromApplication();
        }
        catch (Exception e)
        {
            Log.Exception(e, HolderName);
            return new GameVersion(0, 0, 0);
        }
    }

    private ISaveBackend SaveBackend => backend ?? throw new InvalidOperationException("GameData has no player backend client");
}
