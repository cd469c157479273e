using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.Detail;

/// <summary>
/// A developer tool on the main scene (only with --dev): 1 opens the detail card of the first minion, made ready
/// to try every action (hurt, evolvable, some shards, the currencies to pay, the player level that opens
/// artefacts; three starters when the roster has fewer), and while it is open moves to the next tab; 2 adds 25
/// shards of the shown minion's family; 3 presses the evolve button (its blink held for 5 minutes, so it can be looked at; closing the card ends it).
/// </summary>
public class DetailCardDevKeys : Component
{
    public const Key OpenKey = Key.D1;
    public const Key EvolveKey = Key.D3;
    public const float SlowEvolutionSeconds = 300f;
    public const Key ShardsKey = Key.D2;
    public const int DevShards = 25;

    public static readonly int[] StarterForms = [0, 3, 6];

    public AvatarManager? manager;

    private AvatarDetailsPopUp? Popup => PopUpManager.Instance?.avatarDetailPopUp as AvatarDetailsPopUp;

    protected override void Update(float deltaTime)
    {
        // digits: typing in a field must not reach these
        if (InputField.AnyFocused) return;
        if (DevKey.Down(OpenKey))
        {
            if (Popup is { IsOpen: true, view: { } card }) card.ChangeTab((card.GetActiveTabNumber() + 1) % 3);
            else Open();
        }
        if (DevKey.Down(ShardsKey) && Popup is { IsOpen: true, view: { config: { } form } shown })
        {
            shown.manager?.avatarSplitterManager?.AddSplitter(form.FamilyID, DevShards);
            shown.artefaktView?.UpdateInformation(shown.Interactive);
        }
        if (DevKey.Down(EvolveKey) && Popup?.view?.evolutionView is { } evolution)
        {
            // slowed down, so the blink can be watched
            evolution.animationSeconds = SlowEvolutionSeconds;
            _ = evolution.HandleEvolveButton();
        }
    }

    public void Open()
    {
        var avatars = manager ?? Game.Instance?.avatarManager;
        var catalogue = avatars?.config;
        var roster = avatars?.AvatarsData;
        var save = GameData.Instance?.SaveData;
        if (avatars == null || catalogue == null || roster == null || save == null || Popup is not { } popup) return;
        foreach (var form in StarterForms)
        {
            if (roster.avatars.Count >= 3 || form >= catalogue.avatars.Count) break;
            var record = avatars.MakeNewAvatar(catalogue.avatars[form]);
            if (record != null && avatars.AddAvatar(record)) record.health = avatars.GetMaxHealth(record);
        }
        var first = roster.avatars.FirstOrDefault();
        if (first == null || avatars.GetAvatarConfig(first.configId) is not { } config) return;
        if (config.EvolutionLevel > 0) first.level = Math.Clamp(Math.Max(first.level, config.EvolutionLevel - 1), 0, avatars.LastLevel);
        first.health = avatars.GetMaxHealth(first) * 0.4f;
        first.lastTimeHealed = avatars.timeService?.RealTime ?? first.lastTimeHealed;
        avatars.avatarSplitterManager?.AddSplitter(config.FamilyID, 4);
        if (save.player != null) save.player.level = Math.Max(save.player.level, 8);
        var counters = save.resources;
        void AtLeast(ResourceType type, long amount)
        {
            if ((int)type < counters.Count) counters[(int)type] = Math.Max(counters[(int)type], amount);
        }
        AtLeast(ResourceType.GOLD, 2_000);
        AtLeast(ResourceType.DIAMOND, 600);
        AtLeast(ResourceType.HEALING, 10);
        AtLeast(ResourceType.SOUL, 500);
        Log.Info("Development detail card of " + config.AvatarName);
        popup.Init(avatars, first, config, null, popup.Hide, true);
        popup.Show();
    }
}
