using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>
/// The player's spawn effects: the saved uses, the selection (kept in the player record), the use consumed by a
/// finished tournament, the once-per-phase workshop offer, the effect names and the effect objects by id.
/// </summary>
public class SpawnEffectManager : Component
{
    public const string MissingKey = "Key Not Found";

    /// <summary>The name keys by "spawn_effect_" and the id.</summary>
    public static readonly IReadOnlyDictionary<string, string> tempLoca = EmoteManager.KeyTable("spawn_effect_", new[]
    {
        "effect_beam", "effect_confetti", "effect_redfire", "effect_forcefield", "effect_greenfire", "effect_lightbeam_one",
        "effect_lightbeam_two", "effect_magicdust", "effect_magicstars", "effect_plasma", "effect_beamgreen", "effect_beampink",
        "effect_beamyellow", "effect_confetti_two", "effect_energyshield", "effect_purplefire", "effect_greenforcefield",
        "effect_forcefield_red", "effect_purpleforcefield", "effect_lightning_green", "effect_lighning_violett",
        "effect_lighning_red", "effect_lightning_yellow", "effect_magicstars_two", "effect_plasma_blue", "effect_plasma_red",
        "effect_lightbeam_three", "effect_lightbeam_four", "effect_bluevortex", "effect_water", "effect_swirl_blue",
        "effect_swirl_green", "effect_swirl_red", "effect_swirl_yellow",
    });

    public bool checkedCustomAlready;

    /// <summary>The effect objects for the arena and for menus, indexed by effect id.</summary>
    public SpawnEffectLib spawnEffectPrefabs = new();
    public SpawnEffectLib spawnEffectUiPrefabs = new();

    // set by tests; the scene's holders otherwise
    public Func<SaveData?>? save;
    public Func<SpawnEffectsConfig?>? config;
    public TrackingSystem? trackingSystem;

    public bool IsInitialized { get; private set; }

    public SpawnEffectsConfig? Config =>
        config != null ? config() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.spawnEffects : null;

    public SpawnEffectsData? Data => Save?.spawnEffects;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private PlayerData? Player => Save?.player;

    private TrackingSystem? Tracking => trackingSystem ?? Game.Instance?.trackingSystem;

    public void Init()
    {
        var record = Save;
        if (record != null)
        {
            record.spawnEffects ??= new SpawnEffectsData();
            record.spawnEffects.effects ??= new Dictionary<int, SpawnEffectData>();
        }
        checkedCustomAlready = false;
        IsInitialized = true;
    }

    public int GetDefaultEffectID() => 0;

    public int GetSelectedEffectID() => Player?.spawnEffectID ?? 0;

    public SpawnEffectConfig? GetEffectConfigByID(int id) => WorkshopUses.Row(Config?.effects, id, row => row.index);

    public SpawnEffectData? GetEffectDataByID(int id) => WorkshopUses.Record(Data?.effects, id);

    public int GetEffectUses(int id) => GetEffectDataByID(id)?.uses ?? 0;

    public void SelectEffect(int id)
    {
        var player = Player;
        if (player == null) return;
        if (id == 0)
        {
            player.spawnEffectID = 0;
            return;
        }
        if (GetEffectUses(id) <= 0) return;
        player.spawnEffectID = id;
        checkedCustomAlready = false;
    }

    public void AddEffectUses(int id, int amount) => WorkshopUses.Grant(Data?.effects, id, amount, i => new SpawnEffectData(i, 0));

    public void RemoveEffectUses(int id, int amount)
    {
        if (WorkshopUses.Take(GetEffectDataByID(id), amount)) SelectEffect(0);
    }

    /// <summary>
    /// Consumes one use of the selection after a finished tournament; a selection whose row the configuration has
    /// dropped still loses its use, unreported.
    /// </summary>
    public void ConfirmEffectUsage()
    {
        var selected = GetSelectedEffectID();
        var row = GetEffectConfigByID(selected);
        var id = row?.index ?? selected;
        RemoveEffectUses(id, 1);
        if (id != 0 && row != null) Tracking?.TrackUseSpawnEffect(row, 1);
    }

    public bool CheckFirstTimeCustomAvailable()
    {
        if (!UsesDefault || checkedCustomAlready) return false;
        checkedCustomAlready = true;
        return true;
    }

    public bool UsesDefault => GetSelectedEffectID() == 0;

    public bool HasCustomLeft => WorkshopUses.AnyLeft(Data?.effects);

    public bool CustomAvailable => UsesDefault && HasCustomLeft;

    public string GetLocalizedText(int id) =>
        UiText.Localize(tempLoca.TryGetValue("spawn_effect_" + id, out var key) ? key : MissingKey);

    public GameObject? GetSpawnEffectPrefab(int id) => PickEffect(spawnEffectPrefabs, id);

    public GameObject? GetSpawnEffectUiPrefab(int id) => PickEffect(spawnEffectUiPrefabs, id);

    // below the count: that entry (negative ids clamp to 0); beyond it: entry 0
    private static GameObject? PickEffect(SpawnEffectLib lib, int id) => id < lib.Count ? lib[id] : lib[0];

    /// <summary>An id drawn uniformly from 0 … N − 1 of the configured effects, from the given stream.</summary>
    public int GetRandomEffectID(IRandom random) => random.Range(0, Config?.effects?.Count ?? 0);

    public SpawnEffectConfig? GetRandomEffectConfig(IRandom random) => GetEffectConfigByID(GetRandomEffectID(random));
}
