/*
 * Runs the workshop screen while it is open. Show wires the tabs once, makes and sorts a row for
 * each owned emote and effect, and opens the emote tab; Hide destroys the rows again. A click or a
 * tab switch ends in a Handle method, which tells the manager, updates the preview and lets the
 * rows redraw themselves from the manager. Scroll positions are worked out with the rows but wait
 * in two nullable fields until their list is active and the popup is open. Widgets and row
 * delegates must be assigned before Show.
 */
using System.Numerics;
using Zorvath.Battle.Workshop;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle;

/// <summary>
/// The workshop: two tabs, the owned emotes and the owned spawn effects (each with the free default), and a preview
/// minion that says the chosen emote or plays the chosen effect. The rows exist only while the screen is shown.
/// </summary>
public class WorkshopView : ViewManager
{
    public const float ListInset = 30f;
    /// <summary>
    /// Also the grid spacing set by WorkshopBuilder; CellWidth subtracts it, so both have to use
    /// this value.
    /// </summary>
    public const float CellGap = 20f;

    /// <summary>
    /// Makes a row under the given parent. While it is null, its list stays empty.
    /// </summary>
    public Func<Transform, EmoteEntry>? emoteEntryPrefab;
    public Func<Transform, SpawnEffectEntry>? spawnEffectEntryPrefab;

    /// <summary>
    /// A sprite left null makes Look keep the picture already there.
    /// </summary>
    public Sprite? emoteButtonInactiveSprite, emoteButtonActiveSprite, emoteIconActiveSprite, emoteIconInactiveSprite;
    public Sprite? effectButtonInactiveSprite, effectButtonActiveSprite, effectIconActiveSprite, effectIconInactiveSprite;
    public Color tabButtonActiveTextColor = Color.White;
    public Color tabButtonInactiveTextColor = new(1, 1, 1, 0.6f);

    public Button? commentTabButton, spawnEffectTabButton;
    public Image? commentTabIcon, spawnEffectTabIcon;
    public Label? commentTabText, spawnEffectTabText;
    public WorkshopAvatarPreview? avatarPreview;

    public Transform? emoteEntryParent, spawnEffectEntryParent;
    public ScrollRect? emoteScrollView, spawnEffectScrollView;

    /// <summary>
    /// Goes before the Game instance's manager when set. With neither, the row and selection
    /// methods do nothing.
    /// </summary>
    public EmoteManager? emotes;
    public SpawnEffectManager? effects;

    public readonly List<EmoteEntry> emoteEntries = new();
    public readonly List<SpawnEffectEntry> effectEntries = new();

    private bool tabsWired;
    /// <summary>
    /// Null means no scroll is waiting. Scroll empties it on use, so coming back to a tab keeps the
    /// place the player scrolled to.
    /// </summary>
    private float? emoteScrollTarget;
    private float? effectScrollTarget;

    private EmoteManager? Emotes => emotes ?? Game.Instance?.emoteManager;
    private SpawnEffectManager? Effects => effects ?? Game.Instance?.spawnEffectManager;

    public override void UpdateContent() { }

    protected override bool ShouldAlert() => false;

    protected override void OnDestroy()
    {
        if (popUpTransition != null) popUpTransition.onIsOpen -= ApplyScroll;
        base.OnDestroy();
    }

    private void WireTabs()
    {
        // Show runs at each opening, and adding the listeners again would run every tab click
        // twice.
        if (tabsWired) return;
        tabsWired = true;
        commentTabButton?.OnClick.AddListener(ShowCommentList);
        spawnEffectTabButton?.OnClick.AddListener(ShowSpawnEffectList);
        if (avatarPreview != null) avatarPreview.effectTemplate = EffectTemplate;
        // the panel opens from nothing, and a position means something only at its full size
        if (popUpTransition != null) popUpTransition.onIsOpen += ApplyScroll;
    }

    private void ApplyScroll()
    {
        // Only the active list is scrolled; the other keeps its target until its tab is shown.
        if (emoteScrollView?.GameObject.ActiveSelf == true) Scroll(emoteScrollView, ref emoteScrollTarget);
        if (spawnEffectScrollView?.GameObject.ActiveSelf == true) Scroll(spawnEffectScrollView, ref effectScrollTarget);
    }

    public override void Show()
    {
        // A second call while visible would append all the rows again.
        if (visible == true) return;
        WireTabs();
        base.Show();
        ShowMinion();
        BuildEmoteRows();
        BuildEffectRows();
        // Comes last because it reads the rows and the scroll target made just above.
        ShowCommentList();
    }

    public override void Hide()
    {
        foreach (var row in emoteEntries) if (!row.IsDestroyed) GameObject.Destroy(row.GameObject);
        foreach (var row in effectEntries) if (!row.IsDestroyed) GameObject.Destroy(row.GameObject);
        // Show appends to these lists, so destroyed rows must not stay in them.
        emoteEntries.Clear();
        effectEntries.Clear();
        base.Hide();
    }

    /// <summary>The preview shows the team's first minion, else the roster's, else the catalogue's first form.</summary>
    private void ShowMinion()
    {
        var avatars = Game.Instance?.avatarManager;
        var roster = avatars?.AvatarsData;
        if (avatars == null || avatarPreview == null) return;
        // Follows the team's order and skips ids without a roster record: a team of 7 and 9 with
        // only 9 in the roster shows 9.
        var record = roster?.team.Select(id => roster.avatars.FirstOrDefault(a => a.id == id)).FirstOrDefault(a => a != null)
            ?? roster?.avatars.FirstOrDefault();
        // The catalogue's first form also steps in when the record's config is not found.
        var form = (record != null ? avatars.GetAvatarConfig(record.configId) : null) ?? avatars.config?.avatars.FirstOrDefault();
        if (form != null) avatarPreview.SetMinion(form);
    }

    // ---- rows ----

    private void BuildEmoteRows()
    {
        var manager = Emotes;
        var rows = manager?.Config?.emotes;
        if (manager == null || rows == null || emoteEntryPrefab == null || emoteEntryParent == null) return;
        foreach (var row in rows)
        {
            // Rows the player has no data for are left out, except the default, which needs none.
            if (row == null || (row.index != manager.GetDefaultEmoteID() && manager.GetEmoteDataByID(row.index) == null)) continue;
            var entry = emoteEntryPrefab(emoteEntryParent);
            // Set before Init, which draws the row at once and would draw nothing without a
            // manager.
            entry.manager = manager;
            // While rows are still being added this can answer 0 for a selection whose row is not
            // in the list yet; the UpdateView calls in HandleEmoteSelected settle the marking.
            entry.shownSelection = ShownEmoteSelection;
            entry.Init(row);
            entry.onClick += HandleEmoteSelected;
            emoteEntries.Add(entry);
        }
        // Compares uses through each row's manager, so it has to come after the rows are set up.
        // List.Sort promises no order among rows with equal uses.
        emoteEntries.Sort(CompareEmoteUses);
        emoteScrollTarget = Target(Order(emoteEntries, ShownEmoteSelection()), rows.Count);
    }

    private void BuildEffectRows()
    {
        // Takes the same steps as BuildEmoteRows; a change to one usually belongs in both.
        var manager = Effects;
        var rows = manager?.Config?.effects;
        if (manager == null || rows == null || spawnEffectEntryPrefab == null || spawnEffectEntryParent == null) return;
        foreach (var row in rows)
        {
            if (row == null || (row.index != manager.GetDefaultEffectID() && manager.GetEffectDataByID(row.index) == null)) continue;
            var entry = spawnEffectEntryPrefab(spawnEffectEntryParent);
            entry.manager = manager;
            entry.shownSelection = ShownEffectSelection;
            entry.Init(row);
            entry.onClick += HandleSpawnEffectSelected;
            effectEntries.Add(entry);
        }
        effectEntries.Sort(CompareEffectUses);
        effectScrollTarget = Target(Order(effectEntries, ShownEffectSelection()), rows.Count);
    }

    /// <summary>Puts the rows in their sorted places; answers the place of the selected one (0 when none).</summary>
    private static int Order<T>(List<T> rows, int selected) where T : WorkshopEntry
    {
        var position = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            // The grid places children in sibling order, so sorting the list alone would move
            // nothing on screen.
            rows[i].Transform.SiblingIndex = i;
            if (rows[i].Id == selected) position = i;
        }
        return position;
    }

    /// <summary>
    /// Maps a place to a vertical position running from 1 for the first to 0 for the last: place 1
    /// of 5 gives 1 - 1/4 = 0.75. The guard below 2 avoids dividing by zero.
    /// </summary>
    private static float Target(int position, int configured) => configured < 2 ? 0f : 1f - (float)position / (configured - 1);

    // a list is laid out only while shown, so the opening's scroll waits for its tab
    private static void Scroll(ScrollRect? list, ref float? target)
    {
        if (list == null || target is not { } position) return;
        target = null;
        // A normalised position depends on the content's height, which new rows change only once
        // the layout has run.
        if (list.Content != null) LayoutRebuilder.ForceRebuild(list.Content);
        // a list that does not scroll sideways keeps its side insets: its start would pull it to the left edge
        if (list.Horizontal) list.HorizontalNormalizedPosition = 0f;
        list.VerticalNormalizedPosition = position;
    }

    /// <summary>The selected emote as the list shows it: the default when the selection has no row there.</summary>
    public int ShownEmoteSelection()
    {
        var id = Emotes?.GetSelectedEmoteID() ?? 0;
        // With no rows yet the stored id is passed on unchanged. Once rows exist, a selected 4
        // without a row 4 becomes 0, the default's id.
        return emoteEntries.Count == 0 || emoteEntries.Exists(e => e.Id == id) ? id : 0;
    }

    public int ShownEffectSelection()
    {
        var id = Effects?.GetSelectedEffectID() ?? 0;
        return effectEntries.Count == 0 || effectEntries.Exists(e => e.Id == id) ? id : 0;
    }

    public static int CompareEmoteUses(EmoteEntry a, EmoteEntry b) => CompareUses(a, b, e => e.manager?.GetEmoteUses(e.Id) ?? 0);

    public static int CompareEffectUses(SpawnEffectEntry a, SpawnEffectEntry b) => CompareUses(a, b, e => e.manager?.GetEffectUses(e.Id) ?? 0);

    private static int CompareUses<T>(T a, T b, Func<T, int> uses) where T : WorkshopEntry
    {
        // Puts id 0 first whatever its uses, then the most uses first: ids 0, 3 and 5 with uses 0,
        // 2 and 9 end up as 0, 5, 3.
        if (a.Id == b.Id) return 0;
        if (a.Id == 0) return -1;
        if (b.Id == 0) return 1;
        return uses(b).CompareTo(uses(a));
    }

    // ---- tabs ----

    public void ShowCommentList()
    {
        ShowList(true);
        FitCells(emoteEntryParent);
        var manager = Emotes;
        // Opening a tab selects its shown row again, so the preview follows the tab. A selection
        // without a row is thereby replaced by the default in the manager too.
        if (manager?.GetEmoteConfigByID(ShownEmoteSelection()) is { } row) HandleEmoteSelected(row);
    }

    public void ShowSpawnEffectList()
    {
        ShowList(false);
        FitCells(spawnEffectEntryParent);
        var manager = Effects;
        if (manager?.GetEffectConfigByID(ShownEffectSelection()) is { } row) HandleSpawnEffectSelected(row);
    }

    /// <summary>Two columns over the list's width less the gap between them, whole units each.</summary>
    public static float CellWidth(float parentWidth) => MathF.Floor((parentWidth - CellGap) / 2f);

    private static void FitCells(Transform? parent)
    {
        if (parent == null) return;
        // stretched across its list: 30 in from each side
        parent.SizeDelta = parent.SizeDelta with { X = -2 * ListInset };
        parent.LocalPosition = parent.LocalPosition with { X = 0 };
        // Read after the inset is applied: a list 960 wide leaves 900, which gives cells of (900 -
        // 20) / 2 = 440.
        if (parent.GameObject.GetComponent<GridLayoutGroup>() is { } grid)
            grid.CellSize = grid.CellSize with { X = CellWidth(RectMath.GetRect(parent).Width) };
    }

    public void ShowList(bool commentMode)
    {
        avatarPreview?.SetMode(commentMode ? WorkshopAvatarPreview.Mode.EMOTE : WorkshopAvatarPreview.Mode.SPAWN_EFFECT);
        emoteScrollView?.GameObject.SetActive(commentMode);
        spawnEffectScrollView?.GameObject.SetActive(!commentMode);
        // Has to follow the SetActive calls, as ApplyScroll skips inactive lists. While the popup
        // is still opening, onIsOpen does this instead; without a transition the screen counts as
        // open.
        if (popUpTransition?.isOpen ?? true) ApplyScroll();
        Look(commentTabButton, commentTabIcon, commentTabText, commentMode, emoteButtonActiveSprite, emoteButtonInactiveSprite, emoteIconActiveSprite, emoteIconInactiveSprite);
        Look(spawnEffectTabButton, spawnEffectTabIcon, spawnEffectTabText, !commentMode, effectButtonActiveSprite, effectButtonInactiveSprite, effectIconActiveSprite, effectIconInactiveSprite);
    }

    private void Look(Button? button, Image? icon, Label? text, bool active, Sprite? buttonOn, Sprite? buttonOff, Sprite? iconOn, Sprite? iconOff)
    {
        if (button?.GameObject.GetComponent<Image>() is { } back && (active ? buttonOn : buttonOff) is { } sprite) back.Sprite = sprite;
        if (icon != null && (active ? iconOn : iconOff) is { } iconSprite) icon.Sprite = iconSprite;
        if (text != null) text.Color = active ? tabButtonActiveTextColor : tabButtonInactiveTextColor;
    }

    // ---- selection ----

    public void HandleEmoteSelected(EmoteConfig row)
    {
        var manager = Emotes;
        if (manager == null) return;
        Log.Info("Workshop emote: " + row.emoteText);
        manager.SelectEmote(row.index);
        // a refused selection still lets the player hear the sentence
        avatarPreview?.SetEmote(row, manager.GetLocalizedText(row.index));
        // All rows redraw, because the one selected before must also lose its mark. They read the
        // manager, so after a refusal the old mark stays.
        foreach (var entry in emoteEntries) entry.UpdateView();
    }

    public void HandleSpawnEffectSelected(SpawnEffectConfig row)
    {
        var manager = Effects;
        if (manager == null) return;
        manager.SelectEffect(row.index);
        avatarPreview?.SetSpawnEffect(row);
        foreach (var entry in effectEntries) entry.UpdateView();
    }

    private GameObject? EffectTemplate(int id) => SpawnEffectVisuals.MenuTemplate(Effects, id);
}
