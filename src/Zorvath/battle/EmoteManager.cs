using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>
/// The player's emotes: the saved uses, the selection (kept in the player record), the use consumed by a finished
/// tournament, the once-per-phase workshop offer and the battle sentences.
/// </summary>
public class EmoteManager : Component
{
    public const string MissingKeyFormat = "Key Not Found For {0}";

    /// <summary>The sentence keys by "emote_" and the id.</summary>
    public static readonly IReadOnlyDictionary<string, string> tempLoca = KeyTable("emote_", new[]
    {
        "phrase_hello", "phrase_how", "phrase_famous", "phrase_applause", "phrase_sing", "phrase_engarde", "phrase_weapon",
        "phrase_talk", "phrase_talent", "phrase_insured", "phrase_beginner", "phrase_aaaaa", "phrase_quiver", "phrase_kitty",
        "phrase_help", "phrase_monster", "phrase_dust", "phrase_looser", "phrase_win", "phrase_leroy", "phrase_best",
        "phrase_chance", "phrase_kneel", "phrase_force", "phrase_trophy", "phrase_dragon", "phrase_trouble", "phrase_max",
        "phrase_looks", "phrase_position", "phrase_union", "phrase_pension", "phrase_worm",
    });

    internal static Dictionary<string, string> KeyTable(string prefix, string[] keys)
    {
        var table = new Dictionary<string, string>(keys.Length, StringComparer.Ordinal);
        for (var i = 0; i < keys.Length; i++) table[prefix + i] = keys[i];
        return table;
    }

    /// <summary>Set when the workshop was offered for the default selection; not saved.</summary>
    public bool checkedCustomAlready;

    // set by tests; the scene's holders otherwise
    public Func<SaveData?>? save;
    public Func<EmotesConfig?>? config;
    public TrackingSystem? trackingSystem;

    public bool IsInitialized { get; private set; }

    public EmotesConfig? Config => config != null ? config() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.emotes : null;

    public EmotesData? Data => Save?.emotes;

    private SaveData? Save => save != null ? save() : GameData.Instance?.SaveData;

    private PlayerData? Player => Save?.player;

    private TrackingSystem? Tracking => trackingSystem ?? Game.Instance?.trackingSystem;

    public void Init()
    {
        var record = Save;
        if (record != null)
        {
            record.emotes ??= new EmotesData();
            record.emotes.emotes ??= new Dictionary<int, EmoteData>();
        }
        checkedCustomAlready = false;
        IsInitialized = true;
    }

    public int GetDefaultEmoteID() => 0;

    public int GetSelectedEmoteID() => Player?.emoteID ?? 0;

    public EmoteConfig? GetEmoteConfigByID(int id) => WorkshopUses.Row(Config?.emotes, id, row => row.index);

    public EmoteData? GetEmoteDataByID(int id) => WorkshopUses.Record(Data?.emotes, id);

    public int GetEmoteUses(int id) => GetEmoteDataByID(id)?.uses ?? 0;

    public void SelectEmote(int id)
    {
        var player = Player;
        if (player == null) return;
        if (id == 0)
        {
            player.emoteID = 0;
            return;
        }
        if (GetEmoteUses(id) <= 0) return;
        player.emoteID = id;
        checkedCustomAlready = false;
    }

    public void AddEmoteUses(int id, int amount) => WorkshopUses.Grant(Data?.emotes, id, amount, i => new EmoteData(i, 0));

    public void RemoveEmoteUses(int id, int amount)
    {
        if (WorkshopUses.Take(GetEmoteDataByID(id), amount)) SelectEmote(0);
    }

    /// <summary>
    /// Consumes one use of the selection after a finished tournament. A selection whose row the configuration has
    /// dropped still loses its use (it was spent), but nothing is reported, as there is no row to report.
    /// </summary>
    public void ConfirmEmoteUsage()
    {
        var selected = GetSelectedEmoteID();
        var row = GetEmoteConfigByID(selected);
        var id = row?.index ?? selected;
        RemoveEmoteUses(id, 1);
        if (id != 0 && row != null) Tracking?.TrackUseEmote(row, 1);
    }

    public bool CheckFirstTimeCustomAvailable()
    {
        if (!UsesDefault || checkedCustomAlready) return false;
        checkedCustomAlready = true;
        return true;
    }

    public bool UsesDefault => GetSelectedEmoteID() == 0;

    public bool HasCustomLeft => WorkshopUses.AnyLeft(Data?.emotes);

    public bool CustomAvailable => UsesDefault && HasCustomLeft;

    public string GetLocalizedText(int id) =>
        UiText.Localize(tempLoca.TryGetValue("emote_" + id, out var key) ? key : string.Format(MissingKeyFormat, id));
}
