using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The arena's team screen: the owned minions, three team slots with their heal buttons, the info, start and
/// buy-more buttons. Its picks feed the start checks; it never writes the saved team itself.
/// </summary>
public class ArenaTeamScreen : Component
{
    public const string HeaderKey = "arena_team_header";
    public const string EmptyRosterKey = "arena_team_empty";
    public const string BuyMoreKey = "arena_team_buymore";
    public const string InfoKey = "arena_team_info";
    public const string HealSound = "Heal";

    public ArenaSetup? setup;
    public AvatarManager? avatarManager;
    public ResourceManager? resourceManager;
    public Func<CurrencyConfig?>? currency;
    public Action? openShopAvatarBoxes;
    public Button? buyMoreButton;
    public Label? emptyText;
    public readonly List<TeamRowView> rows = new();

    /// <summary>Makes one more list row when the roster outgrows the rows made so far.</summary>
    public Func<int, TeamRowView>? rowFactory;

    /// <summary>Told the number of rows shown, so the list's content can take their height.</summary>
    public Action<int>? onRowsShown;
    public readonly List<TeamSlotView> slotViews = new();

    public TeamSlots Slots { get; } = new();

    private bool loaded;
    private bool bound;
    private bool healing;

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;
    private ResourceManager? Resources => resourceManager ?? Game.Instance?.resourceManager;

    private CurrencyConfig? Currency => currency != null ? currency() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.currency : null;

    public IReadOnlyList<AvatarData> Roster => Avatars?.AvatarsData?.avatars ?? (IReadOnlyList<AvatarData>)Array.Empty<AvatarData>();

    public void Bind()
    {
        if (bound) return;
        bound = true;
        buyMoreButton?.OnClick.AddListener(() =>
        {
            if (openShopAvatarBoxes != null) openShopAvatarBoxes();
            else Game.Instance?.OpenShopAvatarBoxes();
        });
        for (var i = 0; i < slotViews.Count; i++)
        {
            var index = i;
            slotViews[i].button?.OnClick.AddListener(() => ClearSlot(index));
            slotViews[i].healButton?.OnClick.AddListener(() => _ = PayForHeal(index));
        }
        if (setup != null) setup.selection = () => Slots.Selected;
    }

    /// <summary>Shows the screen; the first time with the saved team in the slots, later keeping each pick.</summary>
    public void Show()
    {
        Bind();
        GameObject.SetActive(true);
        var roster = Roster;
        if (!loaded)
        {
            loaded = true;
            Slots.Load(Avatars?.AvatarsData?.team ?? new List<long>(), roster);
        }
        else Slots.Keep(roster);
        Refresh();
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>A tap on a minion row.</summary>
    public void Tap(long id)
    {
        var record = Roster.FirstOrDefault(a => a.id == id);
        if (record == null || record.IsBlocked()) return;
        Slots.Toggle(id);
        Refresh();
    }

    public void ClearSlot(int index)
    {
        if ((uint)index >= (uint)Slots.Count) return;
        Slots.Clear(index);
        Refresh();
    }

    public float RelativeHealth(AvatarData record)
    {
        var max = Avatars?.GetMaxHealth(record) ?? 0;
        return max > 0 && float.IsFinite(record.health) ? Math.Clamp(record.health / max, 0, 1) : 0;
    }

    /// <summary>A tap on a slot's heal button: one healing potion (a shortfall is offered in diamonds).</summary>
    public async Task PayForHeal(int index)
    {
        if (healing || (uint)index >= (uint)Slots.Count || Slots[index] is not { } id) return;
        var record = Roster.FirstOrDefault(a => a.id == id);
        if (record == null || RelativeHealth(record) >= 1) return;
        var resources = Resources;
        if (resources == null) return;
        healing = true;
        try
        {
            if (!await resources.Pay(1, ResourceType.HEALING)) return;
        }
        finally { healing = false; }
        Heal(record);
    }

    public void Heal(AvatarData record)
    {
        var avatars = Avatars;
        var form = avatars?.GetAvatarConfig(record.configId);
        var catalogue = avatars?.config;
        var seconds = Currency?.secondsPerHpPotion ?? 0;
        if (avatars == null || form == null || catalogue == null || seconds <= 0) return;
        avatars.HealAvatar(record, record.CalcHpForSeconds(form, catalogue, seconds));
        (avatars.trackingSystem ?? Game.Instance?.trackingSystem)?.TrackHealAvatar(1);
        ShellAudio.Play(HealSound);
        Refresh();
    }

    public void Refresh()
    {
        var roster = Roster;
        var catalogue = Avatars;
        emptyText?.GameObject.SetActive(roster.Count == 0);
        while (rowFactory != null && rows.Count < roster.Count) rows.Add(rowFactory(rows.Count));
        onRowsShown?.Invoke(roster.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var record = i < roster.Count ? roster[i] : null;
            rows[i].Show(record, record == null ? null : catalogue?.GetAvatarConfig(record.configId),
                record == null ? -1 : Slots.IndexOf(record.id), record == null ? 0 : RelativeHealth(record));
            if (record != null) rows[i].Bind(record.id, Tap);
        }
        for (var i = 0; i < slotViews.Count; i++)
        {
            var record = Slots[i] is { } id ? roster.FirstOrDefault(a => a.id == id) : null;
            var health = record == null ? 0 : RelativeHealth(record);
            slotViews[i].Show(record, record == null ? null : catalogue?.GetAvatarConfig(record.configId), health);
        }
    }
}
