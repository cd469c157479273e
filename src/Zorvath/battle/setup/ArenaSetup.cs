using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The start checks of the arena's team screen: a team chosen, healthy enough, the workshop's power-up offer; then
/// the selection becomes the arena team, the tournament starts and the public game data is published. It also keeps
/// the selection as the arena team when the player leaves the arena.
/// </summary>
public class ArenaSetup : Component
{
    public const string ChooseOneMessageKey = "popup_message_choose_one";
    public const string ChooseOneHeaderKey = "popup_header_choose_one";
    public const string LowHealthMessageKey = "popup_message_lowhealth";
    public const string LowHealthHeaderKey = "popup_header_lowhealth";
    public const string BackKey = Spawner.BackKey;
    public const string StartAnywayKey = "popup_button_startanyway";
    public const string UnderstoodKey = "popup_button_understood";
    public const string PowerupsMessageKey = "popup_powerups_available_description";
    public const string PowerupsHeaderKey = "popup_powerups_available_header";
    /// <summary>The workshop's name as the map's building shows it.</summary>
    public static string WorkshopKey =>
        Zorvath.Framework.Map.OverworldBuilder.Buildings.FirstOrDefault(b => b.Field == nameof(Zorvath.Framework.Map.OverworldView.workshopButton))?.Key ?? "";
    public const string HealingTutorial = "TUTORIAL_HEALING";
    public const string WorkshopTutorial = "TUTORIAL_WORKSHOP";

    /// <summary>Above this share of its maximum health the weakest fighter passes.</summary>
    public const float HealthyShare = 0.7f;

    /// <summary>At or below this share the team cannot be started at all.</summary>
    public const float StartableShare = 0.3f;

    public Button? startButton;
    public Button? infoButton;

    /// <summary>The ids in the selector's slots, in slot order.</summary>
    public Func<IReadOnlyList<long>>? selection;

    public AvatarManager? avatarManager;
    public EmoteManager? emoteManager;
    public SpawnEffectManager? spawnEffectManager;
    public IArenaSetupPopups popups = new ArenaSetupPopups();
    public ITutorialGate tutorials = new SavedTutorialGate();

    /// <summary>Asks the tournament controller to start (with its ad-bonus offer).</summary>
    public Action? startTournament;

    /// <summary>Publishes the player's public game data.</summary>
    public Action? publishPublicData;

    public Action? openWorkshop;
    public Action? hideSelector;

    /// <summary>The ids taken at the last start attempt that had a selection.</summary>
    public List<long> avatarIds = new();

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;
    private EmoteManager? Emotes => emoteManager ?? Game.Instance?.emoteManager;
    private SpawnEffectManager? Effects => spawnEffectManager ?? Game.Instance?.spawnEffectManager;

    private bool startBound;
    private bool infoBound;

    protected override void Awake() => BindStart();

    protected override void Start() => BindInfo();

    public void BindStart()
    {
        if (startBound || startButton == null) return;
        startBound = true;
        startButton.OnClick.AddListener(OnStartBattle);
    }

    public void BindInfo()
    {
        if (infoBound || infoButton == null) return;
        infoBound = true;
        infoButton.OnClick.AddListener(() => popups.ShowElements());
    }

    public void OnStartBattle()
    {
        if (!TryUpdateSelectedTeam()) return;
        var minHealth = float.MaxValue;
        foreach (var id in avatarIds) minHealth = Math.Min(minHealth, CalcRelativeHealth(id));
        if (!CheckEnoughHealth(minHealth, DoStartBattle)) return;
        if (!OfferPowerups(DoStartBattle)) DoStartBattle();
    }

    public bool TryUpdateSelectedTeam()
    {
        var team = GetCurrentlySelectedTeam();
        if (team.Count == 0)
        {
            popups.ShowClose(UiText.Localize(ChooseOneMessageKey), UiText.Localize(ChooseOneHeaderKey));
            return false;
        }
        avatarIds = team;
        return true;
    }

    /// <summary>A selected minion's health over its maximum; 0 for an id the roster lacks or a form without a row.</summary>
    public float CalcRelativeHealth(long id)
    {
        var record = Avatars?.AvatarsData?.avatars.Find(a => a.id == id);
        if (record == null) return 0;
        var max = Avatars!.GetMaxHealth(record);
        return max > 0 && float.IsFinite(record.health) ? record.health / max : 0;
    }

    public bool CheckEnoughHealth(float minHealth, Action onIgnore)
    {
        if (minHealth > HealthyShare) return true;
        if (tutorials.GetTutorialUnlockState(HealingTutorial) == 0)
        {
            tutorials.StartTutorial(HealingTutorial);
            return false;
        }
        if (minHealth > StartableShare)
        {
            popups.ShowQuestion(UiText.Localize(LowHealthMessageKey), UiText.Localize(LowHealthHeaderKey),
                UiText.Localize(BackKey), () => { }, UiText.Localize(StartAnywayKey), onIgnore);
            return false;
        }
        popups.ShowInfo(UiText.Localize(LowHealthMessageKey), UiText.Localize(LowHealthHeaderKey), UiText.Localize(UnderstoodKey), () => { });
        return false;
    }

    public bool OfferPowerups(Action onIgnore)
    {
        if (!HasPowerupsAvailable()) return false;
        popups.ShowQuestion(UiText.Localize(PowerupsMessageKey), UiText.Localize(PowerupsHeaderKey),
            UiText.Localize(StartAnywayKey), onIgnore, UiText.Localize(WorkshopKey), () => openWorkshop?.Invoke());
        return true;
    }

    public bool HasPowerupsAvailable()
    {
        if (tutorials.IsTutorialPlaying) return false;
        if (tutorials.GetTutorialUnlockState(WorkshopTutorial) == 0) return false;
        // both are asked every time: each question uses up its service's once-per-phase offer
        var emote = Emotes?.CheckFirstTimeCustomAvailable() ?? false;
        var effect = Effects?.CheckFirstTimeCustomAvailable() ?? false;
        return emote || effect;
    }

    public void DoStartBattle()
    {
        // the saved team is a copy, so a later change of the selection never reaches it
        Avatars?.SetAvatarTeam(new List<long>(avatarIds));
        startTournament?.Invoke();
        publishPublicData?.Invoke();
        hideSelector?.Invoke();
    }

    public List<long> GetCurrentlySelectedTeam() => selection != null ? new List<long>(selection()) : new List<long>();

    /// <summary>Keeps the selection as the arena team; nothing while the screen is not shown.</summary>
    public void SaveCurrentSelection()
    {
        if (GameObject == null || !GameObject.ActiveInHierarchy) return;
        Avatars?.SetAvatarTeam(GetCurrentlySelectedTeam());
    }
}
