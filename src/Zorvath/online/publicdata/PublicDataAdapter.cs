using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>
/// Publishes what other players see and fight: the player record, the arena team and the strongest avatars.
/// One publication is in flight at a time; one asked for meanwhile is sent after it with the newest state, so an
/// older record never lands after a newer one. A failed publication is logged; the next one sends again.
/// </summary>
public class PublicDataAdapter : Component
{
    private static PublicDataAdapter? instance;

    public static PublicDataAdapter? Instance => instance is { IsDestroyed: false } ? instance : null;

    public Backend? backend;
    public AvatarManager? avatarManager;

    /// <summary>The team power to show others (the idle power); absent, the record keeps the power it has.</summary>
    public Func<float>? teamPower;

    // set by tests
    public Func<SaveData?>? save;

    /// <summary>The last data sent, whatever its reply.</summary>
    public PublicGameData? lastPublicData;

    private bool searched;
    private Task? inFlight;
    private Func<PublicGameData?>? next;

    /// <summary>Completes when no publication is in flight or waiting (tests and the quit path wait for it).</summary>
    public Task Idle => inFlight ?? Task.CompletedTask;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    protected override void Awake()
    {
        if (!TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null)) return;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init(Backend? playerBackend, AvatarManager? avatars, Func<float>? power)
    {
        backend = playerBackend;
        searched = true;
        avatarManager = avatars;
        teamPower = power;
    }

    /// <summary>Builds fresh public data and publishes it; returns at once.</summary>
    public void UpdatePublicGameData()
    {
        if (!FindBackend()) return;
        Enqueue(Build);
    }

    /// <summary>Publishes the last data sent again with the current player record; a full publication when none was sent.</summary>
    public void UpdateProfileOnly()
    {
        if (!FindBackend()) return;
        Enqueue(() =>
        {
            if (lastPublicData == null) return Build();
            lastPublicData.player = Save?.player;
            return lastPublicData;
        });
    }

    // the scene's player backend client, looked up at the first publication as the shell looks it up
    private bool FindBackend()
    {
        if (backend == null && !searched)
        {
            searched = true;
            backend = GameObject.FindObjectOfType<Backend>();
        }
        return backend != null;
    }

    /// <summary>The public data of the save record as it is now; none without a save record.</summary>
    public PublicGameData? Build()
    {
        var record = Save;
        if (record == null) return null;
        var player = record.player;
        if (player != null && teamPower != null) player.teamPower = teamPower();
        var owned = record.avatars?.avatars ?? new List<AvatarData>();
        var teamRecords = new List<AvatarData>();
        foreach (var id in record.avatars?.team ?? new List<long>())
            if (owned.FirstOrDefault(a => a.id == id) is { } avatar) teamRecords.Add(avatar);
        var team = teamRecords.Select(a => new PublicAvatarData(a)).ToList();
        var strongest = avatarManager?.GetStrongestAvatars() ?? Strongest(owned);
        var teamData = avatarManager?.GetAvatarTeam() ?? teamRecords;
        return new PublicGameData
        {
            player = player,
            team = team,
            strongest = strongest.Select(a => new PublicAvatarData(a)).ToList(),
            teamData = new List<AvatarData>(teamData),
        };
    }

    private static List<AvatarData> Strongest(List<AvatarData> owned) =>
        owned.OrderByDescending(a => (long)a.level + 20L * a.reincarnation).Take(AvatarManager.MaxTeamSize).ToList();

    private void Enqueue(Func<PublicGameData?> build)
    {
        // the data is built when it is sent, so a waiting publication carries the newest state
        next = build;
        if (inFlight is { IsCompleted: false }) return;
        inFlight = Drain();
    }

    private async Task Drain()
    {
        while (next is { } build)
        {
            next = null;
            var data = build();
            if (data == null || backend == null) continue;
            UpdatePublicGameDataResponse? reply;
            try
            {
                reply = await backend.UpdatePublicGameData(data);
            }
            catch (Exception ex)
            {
                EngineLoop.ReportUnexpected(ex, "Publishing the public game data");
                reply = null;
            }
            lastPublicData = data;
            if (reply is { success: true }) Log.Info("Updated PublicGameData successfully");
            else Log.Exception(new BackendException(reply, "Unable to update PublicGameData"), nameof(PublicDataAdapter));
        }
    }
}
