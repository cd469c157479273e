using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// The odds popup of a box: every possible reward with its amount range and its chance. For a chain of boxes it
/// shows one section per list given, divided; a section of a box not yet unlocked, and every later one, shows
/// its rows without chances and its avatars blacked out.
/// </summary>
public class LootBoxInfoPanel : Component
{
    public const string HeaderKey = "lootbox_info_header";
    public const float RowHeight = 190f;
    public const float DividerHeight = 60f;

    /// <summary>Builds one row under its section; the panel's builder's unless set.</summary>
    public Func<Transform, LootBoxInfoElement>? rowTemplate;

    /// <summary>Builds a section's parent and its divider under the list; the panel's builder's unless set.</summary>
    public Func<Transform, int, (Transform Section, GameObject Divider)>? sectionTemplate;

    public Button? buttonClose;
    public ScrollRect? scroll;
    public List<Transform> sections = new();
    public List<GameObject> deviders = new();
    public Transform? layoutParent;
    public PopUpTransition? transition;
    public RewardSystem? reward;

    /// <summary>The back-key stack that closes the panel; the shell's unless set.</summary>
    public IBackKeyStack? backKeys;

    public bool avatarBox;
    public readonly List<LootBoxInfoElement> infoElements = new();

    private bool pushed;
    private IBackKeyStack? pushedOn;

    public bool IsShowing => pushed;

    protected override void Awake()
    {
        transition ??= GetComponent<PopUpTransition>();
        reward ??= Game.Instance?.rewardSystem ?? GameObject.FindObjectOfType<RewardSystem>();
        buttonClose?.OnClick.SetListener(Hide);
        if (transition != null) transition.onIsOpen += OnIsPanelOpen;
    }

    /// <summary>One section with every entry shown openly.</summary>
    public void Show(List<LootSelectionRatio> loot, bool boxUnlocked)
    {
        ArgumentNullException.ThrowIfNull(loot);
        ClearInfoList();
        Initialize(loot, false, 0);
        Layout();
        Open();
        avatarBox = false;
    }

    /// <summary>One section per list, in order; all but an unlocked first one without chances.</summary>
    public void Show(List<List<LootSelectionRatio>> loot, bool boxUnlocked)
    {
        ArgumentNullException.ThrowIfNull(loot);
        ClearInfoList();
        for (var i = 0; i < loot.Count; i++)
        {
            Initialize(loot[i] ?? new(), !boxUnlocked || i > 0, i);
            if (i > 0) deviders[i - 1].SetActive(true);
        }
        Layout();
        Open();
        avatarBox = true;
    }

    public void Hide()
    {
        transition?.Hide();
        if (!pushed) return;
        pushed = false;
        pushedOn?.PopBackAction(Hide);
        pushedOn = null;
    }

    private void Open()
    {
        if (transition != null) transition.Show();
        else GameObject.SetActive(true);
        if (pushed) return;
        pushed = true;
        pushedOn = backKeys ?? BackKey.Current ?? Game.Instance;
        pushedOn?.PushBackAction(Hide);
    }

    private void Initialize(List<LootSelectionRatio> loot, bool hideElements, int listNumber)
    {
        var section = Section(listNumber);
        foreach (var entry in loot)
        {
            if (entry == null) continue;
            var rewardItem = reward?.getRewardItem(entry.lootType, entry.maxAmount, entry.minAmount, entry.ResourceOrID);
            if (rewardItem == null || rowTemplate == null) continue;
            var row = rowTemplate(section);
            row.Initialize(rewardItem.GetRewardRangeAmountGameObject(), entry, hideElements);
            infoElements.Add(row);
        }
    }

    // sections and their dividers are made as the lists need them, so any number of lists has its place
    private Transform Section(int index)
    {
        while (sections.Count <= index && sectionTemplate != null && layoutParent != null)
        {
            var (section, divider) = sectionTemplate(layoutParent, sections.Count);
            sections.Add(section);
            if (sections.Count > 1) deviders.Add(divider);
            else GameObject.Destroy(divider);
        }
        return sections[index];
    }

    private void ClearInfoList()
    {
        for (var i = infoElements.Count - 1; i >= 0; i--)
            if (infoElements[i].GameObject != null) GameObject.Destroy(infoElements[i].GameObject);
        infoElements.Clear();
        ToggleDividers(false);
    }

    private void ToggleDividers(bool on)
    {
        foreach (var d in deviders) d.SetActive(on);
    }

    private void OnIsPanelOpen() => Layout();

    /// <summary>Stacks the dividers and rows of the sections in use from the top of the list.</summary>
    private void Layout()
    {
        if (layoutParent == null) return;
        var y = 0f;
        for (var s = 0; s < sections.Count; s++)
        {
            var rows = infoElements.Where(e => e.Transform.Parent == sections[s]).ToList();
            var used = rows.Count > 0 || (s > 0 && deviders[s - 1].ActiveSelf);
            sections[s].GameObject.SetActive(used);
            if (!used) continue;
            if (s > 0 && deviders[s - 1].ActiveSelf)
            {
                deviders[s - 1].Transform.LocalPosition = new Vector2(0, y);
                y += DividerHeight;
            }
            sections[s].LocalPosition = new Vector2(0, y);
            for (var r = 0; r < rows.Count; r++) rows[r].Transform.LocalPosition = new Vector2(0, r * RowHeight);
            y += rows.Count * RowHeight;
        }
        layoutParent.SizeDelta = layoutParent.SizeDelta with { Y = y };
    }
}
