/*
 * Keeps three things in step: a model and an item view per owned minion, the filtered and sorted
 * model lists, and the order of items under the container. Init supplies the manager and
 * callbacks; until then, enabling the list does nothing. Filter buttons report here as they
 * switch, the filtered lists are recomputed from the full one, and that pass ends in SortList and
 * then UpdateDisplayList, which moves and hides items. Views are remade in CreateDisplayAvatars,
 * so sorting and filtering reuse them.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Sorting;

/// <summary>
/// The player's owned minions as a scrolling list: a dropdown sorts by one of six keys, two rows of filter buttons
/// narrow by element and by class (any of a row, both rows together). The click action comes from its owner.
/// The list is rebuilt when enabled and after the detail card changed a minion.
/// </summary>
public class AvatarSortView : Component
{
    /// <summary>The dropdown's options in the order of the sort numbers.</summary>
    public const string SortLevelKey = "avatar_sort_level";
    public const string SortClassKey = "avatar_sort_class";
    public const string SortDamageKey = "avatar_sort_damage";
    public const string SortHealthKey = "avatar_sort_health";
    public const string SortElementKey = "avatar_sort_element";
    public const string SortNameKey = "avatar_sort_name";
    public const string BuyMoreKey = "avatar_list_buy_more";
    public const string EmptyRosterKey = "avatar_list_empty";

    /// <summary>
    /// A key's position is the number the dropdown passes to SortList, so it must match the
    /// constants in AvatarSorting: SortDamageKey at position 2 pairs with AvatarSorting.Damage = 2.
    /// </summary>
    public static readonly IReadOnlyList<string> SortOptionKeys = [SortLevelKey, SortClassKey, SortDamageKey, SortHealthKey, SortElementKey, SortNameKey];

    public Transform? parent;
    public ScrollRect? scrollRect;
    public Dropdown? sortdropdown;
    public Button? buyMoreButton;
    /// <summary>Makes one item under the container (the item template).</summary>
    public Func<Transform, SortingDisplayAvatarView>? displayAvatarPrefab;
    /// <summary>Shown instead of items while the roster is empty.</summary>
    public GameObject? emptyNote;

    /// <summary>
    /// One model per non-null record, in roster order; sorting works on copies, so this order stays
    /// as built.
    /// </summary>
    public List<SortingDisplayAvatar> avatars = new();
    public List<SortingDisplayAvatarView> displayAvatars = new();
    public List<SortingDisplayAvatar> filteredAvatars = new();
    /// <summary>
    /// Result of the element row alone, from which the class row then picks. With only element
    /// filters on, Filter makes filteredAvatars this same list object.
    /// </summary>
    public List<SortingDisplayAvatar> filteredAvatarsByElement = new();

    public List<FilterButton> allFilterButtons = new();
    /// <summary>
    /// Handed to an item when it is built, so a change shows at the next rebuild.
    /// </summary>
    public bool canTapAndHoldCards = true;

    /// <summary>
    /// The last number given to SortList, reused after filter changes and rebuilds; it starts at 0,
    /// the level sort.
    /// </summary>
    public int sortNumber;
    /// <summary>
    /// The element buttons now switched on; null until Awake or the first filter call creates the
    /// list.
    /// </summary>
    public List<FilterButton>? filterElementButtons;
    public List<FilterButtonType>? filterTypeButtons;
    /// <summary>
    /// An index into displayAvatars, which stays in roster order whatever the sort.
    /// </summary>
    public int tutorialAvatarIndex;

    /// <summary>Opens the shop's avatar boxes; the shell's unless set.</summary>
    public Action? openShopAvatarBoxes;

    /// <summary>The popup that rebuilds this list after it changed a minion; the shared one unless set.</summary>
    public IAvatarDetailPopUp? detailPopUp;

    private AvatarManager? avatarManager;
    private bool wired;

    public Action<SortingDisplayAvatarView>? ViewClicked { get; set; }
    public Action? AvatarsLoaded { get; set; }
    public Action? FullRefresh { get; set; }

    public bool IsInitialized => avatarManager != null;

    public List<AvatarData> PlayerAvatars => avatarManager?.AvatarsData?.avatars ?? new List<AvatarData>();

    /// <summary>
    /// Hooks the dropdown, so sortdropdown has to be assigned before this runs.
    /// </summary>
    protected override void Awake()
    {
        sortdropdown?.OnValueChanged.AddListener(SortList);
        filterElementButtons = new List<FilterButton>();
        filterTypeButtons = new List<FilterButtonType>();
        foreach (var b in allFilterButtons) b.sortView = this;
    }

    protected override void Start()
    {
        if (!wired)
        {
            wired = true;
            // The shop action is looked up at click time, so openShopAvatarBoxes may be set after
            // Start.
            buyMoreButton?.OnClick.AddListener(() => (openShopAvatarBoxes ?? (() => Game.Instance?.OpenShopAvatarBoxes()))());
        }
        SetTranslatedDropdownNames();
    }

    protected override void OnEnable() => ResetContent();

    /// <summary>Adds a filter button to this list; the button then filters this list only.</summary>
    public void AddFilterButton(FilterButton button)
    {
        button.sortView = this;
        if (!allFilterButtons.Contains(button)) allFilterButtons.Add(button);
    }

    /// <summary>
    /// The callbacks are stored before the items are made: each model takes ViewClicked in its
    /// constructor, and AvatarsLoaded fires at the end of CreateDisplayAvatars, before ShowAll has
    /// sorted anything. A null manager throws.
    /// </summary>
    public void Init(AvatarManager avatarManager, Action<SortingDisplayAvatarView>? onClick, Action? onAvatarsLoaded)
    {
        this.avatarManager = avatarManager ?? throw new ArgumentNullException(nameof(avatarManager));
        ViewClicked = onClick;
        AvatarsLoaded = onAvatarsLoaded;
        (detailPopUp ?? PopUpManager.Instance?.avatarDetailPopUp)?.AddSortView(this);
        CreateDisplayAvatars();
        ShowAll();
    }

    /// <summary>
    /// Callers follow this with ShowAll, since the filtered lists hold the earlier models until
    /// then. Without a manager the lists end up empty and AvatarsLoaded is not raised.
    /// </summary>
    public void CreateDisplayAvatars()
    {
        avatars = new List<SortingDisplayAvatar>();
        foreach (var item in displayAvatars)
            if (item != null && !item.IsDestroyed) GameObject.Destroy(item.GameObject);
        displayAvatars = new List<SortingDisplayAvatarView>();
        if (avatarManager == null) return;
        var roster = PlayerAvatars;
        foreach (var record in roster)
        {
            if (record == null) continue;
            var model = new SortingDisplayAvatar(avatarManager, record, ViewClicked);
            // The model is kept even if no view can be made; UpdateDisplayList then finds no view
            // for its id and passes over it.
            avatars.Add(model);
            var view = MakeItem();
            if (view == null) continue;
            view.Initialize(model, canTapAndHoldCards);
            displayAvatars.Add(view);
        }
        // Judged on the whole roster, so filters that match nothing do not bring up the note.
        emptyNote?.SetActive(avatars.Count == 0);
        AvatarsLoaded?.Invoke();
    }

    private SortingDisplayAvatarView? MakeItem()
    {
        if (displayAvatarPrefab == null || parent == null)
        {
            Log.Error("AvatarSortView " + GameObject.Name + " has no item template or container");
            return null;
        }
        return displayAvatarPrefab(parent);
    }

    public void ResetContent()
    {
        if (avatarManager == null) return;
        CreateDisplayAvatars();
        // ShowAll lights the buttons but leaves the lists of switched-on filters alone, so they
        // are cleared here; a filter left in them would apply again at the next Filter call.
        ResetAllFilterButtons();
        ShowAll();
        FullRefresh?.Invoke();
    }

    public void ShowAll()
    {
        // Copies, because the sort works in place and would otherwise disturb the roster order in
        // avatars.
        filteredAvatars = new List<SortingDisplayAvatar>(avatars);
        filteredAvatarsByElement = new List<SortingDisplayAvatar>(avatars);
        HighlightAllFilterButtons();
        SortList(sortNumber);
    }

    public void SortList(int number)
    {
        sortNumber = number;
        AvatarSorting.Sort(filteredAvatars, number, avatarManager?.config?.reincarnation ?? new MinionReincarnationConfig());
        UpdateDisplayList();
    }

    /// <summary>
    /// Flips the shown order without touching sortNumber, so the next filter change or rebuild
    /// returns to the usual direction.
    /// </summary>
    public void SortListDown()
    {
        filteredAvatars.Reverse();
        UpdateDisplayList();
    }

    /// <summary>Shown items first, in the shown order; an item's place among the container's children is its place in the shown list.</summary>
    public void UpdateDisplayList()
    {
        if (parent == null) return;
        var byId = new Dictionary<long, SortingDisplayAvatarView>(displayAvatars.Count);
        // If two records share an id, the first view wins and the other is hidden below.
        foreach (var item in displayAvatars)
            if (item.avatar?.avatarData is { } record) byId.TryAdd(record.id, item);
        var shown = new HashSet<SortingDisplayAvatarView>(ReferenceEqualityComparer.Instance);
        // Walked backwards because each item goes to the front: for A, B, C the moves are C, B, A,
        // which leaves A, B, C with the unmatched items behind.
        for (var i = filteredAvatars.Count - 1; i >= 0; i--)
        {
            if (filteredAvatars[i].avatarData is not { } record || !byId.TryGetValue(record.id, out var item)) continue;
            item.Transform.SetAsFirstSibling();
            item.Show();
            shown.Add(item);
        }
        foreach (var item in displayAvatars)
            if (!shown.Contains(item)) item.Hide();
    }

    /// <summary>
    /// An empty row lets all minions through. With elements 0 and 2 and class 1 switched on, a
    /// minion of element 2 and class 1 stays, while one of element 2 and class 3 goes.
    /// </summary>
    public void Filter()
    {
        filteredAvatars = new List<SortingDisplayAvatar>(avatars);
        filteredAvatarsByElement = new List<SortingDisplayAvatar>(avatars);
        var elements = filterElementButtons ??= new List<FilterButton>();
        var types = filterTypeButtons ??= new List<FilterButtonType>();
        if (elements.Count == 0 && types.Count == 0)
        {
            // ShowAll also relights the buttons, which sorting alone would not do.
            ShowAll();
            return;
        }
        if (elements.Count > 0)
        {
            var wanted = elements.Select(b => b.element).ToHashSet();
            filteredAvatarsByElement = avatars.Where(a => wanted.Contains(a.avatarConfig.AvatarElement)).ToList();
        }
        if (types.Count > 0)
        {
            var wanted = types.Select(b => b.type).ToHashSet();
            filteredAvatars = filteredAvatarsByElement.Where(a => wanted.Contains(a.avatarConfig.AvatarType)).ToList();
        }
        else filteredAvatars = filteredAvatarsByElement;
        SortList(sortNumber);
    }

    /// <summary>The matches of one element, replacing the list for the row's first button and added for every further one.</summary>
    public void FilterByElement(AvatarConfig.Element element, bool first)
    {
        var matches = avatars.Where(a => a.avatarConfig.AvatarElement == element);
        if (first) filteredAvatarsByElement = matches.ToList();
        else filteredAvatarsByElement.AddRange(matches);
    }

    /// <summary>
    /// Picks from filteredAvatarsByElement, so the element step comes first; the caller still has
    /// to call SortList to order and show the result.
    /// </summary>
    public void FilterByType(AvatarConfig.Type type, bool first)
    {
        var matches = filteredAvatarsByElement.Where(a => a.avatarConfig.AvatarType == type);
        if (first) filteredAvatars = matches.ToList();
        else filteredAvatars.AddRange(matches);
    }

    public void AddFilterButtonElement(FilterButton button)
    {
        var elements = filterElementButtons ??= new List<FilterButton>();
        var types = filterTypeButtons ??= new List<FilterButtonType>();
        // With no filter on, the buttons all look lit. The first filter shades them all, and the
        // clicked button lights itself again once this call returns.
        if (elements.Count == 0 && types.Count == 0) RemoveHighlightAllFilterButtons();
        if (!elements.Contains(button)) elements.Add(button);
        Filter();
    }

    public void RemoveFilteredElement(FilterButton button)
    {
        filterElementButtons?.Remove(button);
        Filter();
    }

    public void AddFilterButtonType(FilterButtonType button)
    {
        var elements = filterElementButtons ??= new List<FilterButton>();
        var types = filterTypeButtons ??= new List<FilterButtonType>();
        if (elements.Count == 0 && types.Count == 0) RemoveHighlightAllFilterButtons();
        if (!types.Contains(button)) types.Add(button);
        Filter();
    }

    public void RemoveFilteredType(FilterButtonType button)
    {
        filterTypeButtons?.Remove(button);
        Filter();
    }

    public void HighlightAllFilterButtons()
    {
        foreach (var b in allFilterButtons) b.ShowOn();
    }

    public void RemoveHighlightAllFilterButtons()
    {
        foreach (var b in allFilterButtons) b.ShowOff();
    }

    public void ResetAllFilterButtons()
    {
        if (filterElementButtons == null || filterTypeButtons == null) return;
        filterElementButtons.Clear();
        filterTypeButtons.Clear();
        // Reset changes just the button's own state; Deactivate would call back into Filter and
        // sort again for each active button.
        foreach (var b in allFilterButtons) b.Reset();
    }

    public void ScrollToTop()
    {
        if (scrollRect != null) scrollRect.NormalizedPosition = new System.Numerics.Vector2(0, 1);
    }

    /// <summary>
    /// Switches the container, so the items keep their own shown or hidden state from the last
    /// UpdateDisplayList.
    /// </summary>
    public void HideAllFighters() => parent?.GameObject.SetActive(false);

    public void ShowAllFighters() => parent?.GameObject.SetActive(true);

    public void SetTranslatedDropdownNames()
    {
        if (sortdropdown == null) return;
        // Read before the options are cleared so the player's choice survives relabelling; it is
        // clamped to 0 to 5 and set back without notifying, so no sort runs.
        var value = sortdropdown.Value;
        sortdropdown.ClearOptions();
        sortdropdown.AddOptions(SortOptionKeys.Select(UiText.Localize));
        sortdropdown.SetValueWithoutNotify(Math.Clamp(value, 0, SortOptionKeys.Count - 1));
    }

    // ---- tutorial ----

    public void SetTutorialAvatarIndex() => tutorialAvatarIndex = Math.Max(0, PlayerAvatars.Count - 1);

    /// <summary>
    /// Null when the index falls outside the items, as with an empty roster, where index and count
    /// are both 0.
    /// </summary>
    public SortingDisplayAvatarView? TutorialAvatar =>
        tutorialAvatarIndex >= 0 && tutorialAvatarIndex < displayAvatars.Count ? displayAvatars[tutorialAvatarIndex] : null;

    /// <summary>Moves the tutorial minion to the top; a tutorial minion that is not shown leaves the order as it is.</summary>
    public void SortForTutorialTeam()
    {
        var id = TutorialAvatar?.avatar?.avatarData?.id;
        // The null test keeps a missing tutorial id from matching a model that has no record.
        var index = id == null ? -1 : filteredAvatars.FindIndex(m => m.avatarData?.id == id);
        if (index < 0)
        {
            Log.Warning("Tutorial minion is not among the shown minions");
            return;
        }
        var model = filteredAvatars[index];
        filteredAvatars.RemoveAt(index);
        // The order A, B, T becomes T, A, B; sortNumber is untouched, so the next sort by key puts
        // T back in its place.
        filteredAvatars.Insert(0, model);
        UpdateDisplayList();
    }
}
