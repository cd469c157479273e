/*
 * Runs a screen with two faces, a minion list and a three-page card carousel. Show picks the face,
 * HandleClick and ShowOverview switch between them, and Hide closes the screen. The page indexes
 * in detailViews refer to the list's filtered order, and the three card views are reused as the
 * player moves along. Update binds the list when the roster is ready and then drives the swipe
 * while the carousel is active. Back-key entries are tracked so that leaving either face removes
 * what this screen pushed.
 */
using Zorvath.Avatars.Detail;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Avatars.Trainer;

/// <summary>A page of the carousel: the position in the list's shown order of the minion it shows, and its card.</summary>
public struct IndexDetailViewPair
{
    public int index;
    public AvatarTrainerDetailView? view;

    public IndexDetailViewPair(int index, AvatarTrainerDetailView? view)
    {
        this.index = index;
        this.view = view;
    }
}

/// <summary>
/// The minions screen: the overview lists the roster; the details face shows one minion's card in a carousel of
/// three pages (previous, current, next, wrapping around) that keeps the current minion on the middle page and one
/// tab for all three cards.
/// </summary>
public class AvatarTrainer : Component
{
    public const float FadeTime = 0.25f;
    /// <summary>
    /// Scroll position runs from 0 (previous page) through 0.5 (current) to 1 (next); a swipe
    /// released at or below this value goes to the previous page.
    /// </summary>
    public const float LeftSnap = 0.4f;
    /// <summary>
    /// A swipe released above this value goes to the next page; anything between the two limits
    /// returns to the middle.
    /// </summary>
    public const float RightSnap = 0.65f;
    /// <summary>
    /// Share of the remaining distance covered per frame, so the glide slows as it nears the page.
    /// </summary>
    public const float Glide = 0.3f;
    public const float Arrived = 0.01f;

    public PopUpTransition? popUpTransition;
    public GameObject? group;
    public AvatarManager? avatarManager;
    public AvatarSortView? avatarSortView;
    public CanvasGroup? detailsCanvas;
    public ScrollRect? detailsScrollView;
    /// <summary>
    /// Page order is previous, current, next. The views move between entries when the carousel
    /// steps, so a view doesn't belong to a fixed page.
    /// </summary>
    public IndexDetailViewPair[] detailViews = new IndexDetailViewPair[3];
    public GameObject? overviewControls;
    public Button? exitButton;
    public GameObject? detailsControls;
    public Button? nextButton;
    public Button? prevButton;
    public IMapAlert? alert;
    public Action? onExit;
    /// <summary>
    /// True during a drag, which suspends the glide in UpdateDetailsView.
    /// </summary>
    public bool scrolling;
    public int activeTab;

    /// <summary>Whether the screen is open.</summary>
    public bool visible { get; private set; }

    private bool wired;
    private Action? exitAction;
    private Action? overviewAction;
    /// <summary>
    /// The stack that holds this screen's exit entry, or null when none is pushed; overviewPushedOn
    /// does the same for the way back to the overview.
    /// </summary>
    private IBackKeyStack? exitPushedOn;
    private IBackKeyStack? overviewPushedOn;
    private Tween? fade;
    private Tween? delayedDetails;

    public AvatarsData? AvatarsData => avatarManager?.AvatarsData;

    /// <summary>
    /// Counts the whole roster, while Shown holds what the list's filter lets through; the two can
    /// differ.
    /// </summary>
    private int RosterCount => AvatarsData?.avatars.Count ?? 0;
    // read every frame while the carousel shows, so no list is made when there is no sort view
    private static readonly List<SortingDisplayAvatar> NoneShown = new();
    private List<SortingDisplayAvatar> Shown => avatarSortView?.filteredAvatars ?? NoneShown;

    protected override void Start()
    {
        Wire();
        group?.SetActive(false);
        CheckAlertState();
    }

    /// <summary>
    /// Removes the back-key entries and stops both tweens, whose callbacks would otherwise still
    /// act on this screen.
    /// </summary>
    protected override void OnDestroy()
    {
        PopOwnEntries();
        fade?.Kill();
        delayedDetails?.Kill();
    }

    private void Wire()
    {
        // Start, Init and Show all come here, in whatever order they run; the flag keeps the
        // listeners from being added twice.
        if (wired) return;
        wired = true;
        // Kept in a field so that push and pop hand over the same delegate.
        exitAction = Exit;
        overviewAction = ShowOverview;
        exitButton?.OnClick.AddListener(Exit);
        nextButton?.OnClick.AddListener(ShowNextAvatarDetails);
        prevButton?.OnClick.AddListener(ShowPrevAvatarDetails);
        // Subscribes to the views present now, so the pages must be filled beforehand; the
        // handlers stay valid when views change pages.
        foreach (var page in detailViews)
            if (page.view?.Tabs is { } tabs) tabs.OnChangedTab += HandeDetailViewTabChange;
        if (detailsScrollView != null)
        {
            detailsScrollView.DragStarted += _ => HandleDetailsViewBeginScroll();
            detailsScrollView.DragEnded += _ => HandleDetailsViewEndScroll();
        }
    }

    /// <summary>Binds the list to the roster with this screen's click; the scene calls it once the roster is loaded.</summary>
    public void Init(AvatarManager manager)
    {
        Wire();
        avatarManager = manager;
        avatarSortView?.Init(manager, HandleClick, null);
        CheckAlertState();
    }

    public void CheckAlertState()
    {
        if (alert == null) return;
        // Uses the flags from each item's last refresh and ignores whether the tabs were visited,
        // so this alert can be on while no item shows its badge.
        var on = avatarSortView != null && avatarSortView.displayAvatars.Any(v => v != null && !v.IsDestroyed && (v.CanEvolve || v.CanBuyArtefakt));
        if (on) alert.ActivateAlert();
        else alert.DeactivateAlert();
    }

    public void Show()
    {
        if (visible) return;
        Wire();
        visible = true;
        group?.SetActive(true);
        UpdateSortView();
        popUpTransition?.Show();
        // with no minion there is no card to show: the overview's empty list and buy-more button instead
        if (RosterCount > 3 || Shown.Count == 0)
        {
            ShowOverview();
        }
        else
        {
            // One to three minions open straight on the cards. Controls and scrolling stay off
            // until the opening transition has ended and ShowDetailsView enables them.
            detailsControls?.SetActive(false);
            if (detailsScrollView != null) detailsScrollView.Enabled = false;
            var first = avatarSortView?.displayAvatars.FirstOrDefault()?.Avatar;
            // Starts on the list's first item; one missing from the filtered order gives -1, which
            // becomes 0.
            var index = first == null ? 0 : Math.Max(0, Shown.IndexOf(first));
            delayedDetails?.Kill();
            delayedDetails = Tween.DelayedCall(popUpTransition?.OpenTimePanel ?? 0f, () =>
            {
                delayedDetails = null;
                // the player may have left before the opening finished
                if (visible) ShowDetailsView();
            });
            // The pages are filled at once rather than after the delay, so the cards are ready
            // when they fade in.
            CenterDetailViewsAroundIndex(index);
        }
        Push(ref exitPushedOn, exitAction!);
    }

    public void Hide()
    {
        CheckAlertState();
        // Without this a screen closed during its opening would keep a pending call.
        delayedDetails?.Kill();
        delayedDetails = null;
        PopOwnEntries();
        if (visible) popUpTransition?.Hide();
        visible = false;
        detailsScrollView?.GameObject.SetActive(false);
        // The details face hid the list items; they are brought back for the next opening.
        avatarSortView?.ShowAllFighters();
    }

    public void Exit()
    {
        // Doesn't call Hide: closing is left to the handler. The pop afterwards covers a handler
        // that doesn't close, and does nothing if Hide has already removed the entries.
        onExit?.Invoke();
        PopOwnEntries();
    }

    public void ShowOverview()
    {
        // The overview is where this entry leads, so it is removed however the player got here.
        Pop(ref overviewPushedOn, overviewAction!);
        overviewControls?.SetActive(true);
        detailsScrollView?.GameObject.SetActive(false);
        avatarSortView?.ShowAllFighters();
        detailsControls?.SetActive(false);
        // Evolution and visited states may have changed on the cards, so the items are redrawn.
        if (avatarSortView != null)
            foreach (var item in avatarSortView.displayAvatars)
                if (item != null && !item.IsDestroyed) item.UpdateInformation();
    }

    public void ShowDetailsView()
    {
        if (Shown.Count == 0) return;
        // Does nothing when the entry is already there, so opening a card twice still needs one
        // step back.
        Push(ref overviewPushedOn, overviewAction!);
        if (detailsCanvas != null)
        {
            var canvas = detailsCanvas;
            canvas.Alpha = 0f;
            // Stops an earlier fade, so two tweens don't drive the same alpha.
            fade?.Kill();
            fade = Tween.To(() => canvas.Alpha, a => canvas.Alpha = a, 1f, FadeTime).SetTarget(this);
        }
        detailsScrollView?.GameObject.SetActive(true);
        avatarSortView?.HideAllFighters();
        if (detailsScrollView != null)
        {
            detailsScrollView.HorizontalNormalizedPosition = 0.5f;
            // A single minion has no neighbour to swipe to; from two on, the pages wrap.
            detailsScrollView.Enabled = RosterCount > 1;
        }
        if (RosterCount > 1) detailsControls?.SetActive(true);
        // With four minions or fewer the overview controls are left as they were.
        if (RosterCount > 4) overviewControls?.SetActive(false);
    }

    public void HandleClick(SortingDisplayAvatarView avatarView)
    {
        if (avatarView?.Avatar is not { } model) return;
        ShowDetailsView();
        CenterDetailViewsAroundIndex(Math.Max(0, Shown.IndexOf(model)));
    }

    public int WrapDetailViewIndex(int index)
    {
        var n = Shown.Count;
        // The remainder keeps the sign in C#, so n is added before the second one: with 5 shown,
        // -1 becomes 4 and 5 becomes 0.
        return n == 0 ? 0 : ((index % n) + n) % n;
    }

    public void CenterDetailViewsAroundIndex(int index)
    {
        if (Shown.Count == 0) return;
        index = WrapDetailViewIndex(index);
        // With 5 shown, index 0 gives pages 4, 0, 1; with 2 shown it gives 1, 0, 1, so both outer
        // pages hold the same minion.
        detailViews[0].index = WrapDetailViewIndex(index - 1);
        detailViews[1].index = index;
        detailViews[2].index = WrapDetailViewIndex(index + 1);
        for (var page = 0; page < detailViews.Length; page++) Bind(page);
    }

    public void MoveDetailViewsBy1(int direction)
    {
        if (direction is not (1 or -1) || Shown.Count == 0) return;
        // Rotates the pages so that one card needs new content. With 5 shown and pages 2, 3, 4, a
        // step of 1 gives 3, 4, 0, and the old left view becomes the right page.
        var (left, middle, right) = (detailViews[0], detailViews[1], detailViews[2]);
        int reused;
        if (direction == 1)
        {
            detailViews[0] = middle;
            detailViews[1] = right;
            detailViews[2] = new IndexDetailViewPair(WrapDetailViewIndex(right.index + 1), left.view);
            reused = 2;
        }
        else
        {
            detailViews[2] = middle;
            detailViews[1] = left;
            detailViews[0] = new IndexDetailViewPair(WrapDetailViewIndex(left.index - 1), right.view);
            reused = 0;
        }
        // The views have changed places, so their order under the parent is set to match the pages
        // again.
        for (var page = 0; page < detailViews.Length; page++)
            if (detailViews[page].view?.GameObject is { } card) card.Transform.SiblingIndex = page;
        Bind(reused);
    }

    private void Bind(int page)
    {
        var pair = detailViews[page];
        // The filter may have shortened the list since the index was set; the card then keeps its
        // content.
        if (pair.view == null || avatarManager == null || pair.index >= Shown.Count) return;
        var model = Shown[pair.index];
        var p = page;
        pair.view.Init(avatarManager, model.AvatarData, model.AvatarConfig, () => UpdateDisplayAvatarAtIndex(detailViews[p].index), ShowOverview, true);
        // A newly filled card takes the shared tab, so a swipe doesn't change the tab the player
        // is on.
        pair.view.ChangeTab(activeTab);
    }

    /// <summary>Runs every frame while the carousel shows: hides the far pages and glides a released swipe onto a page.</summary>
    public void UpdateDetailsView()
    {
        if (detailsScrollView == null || Shown.Count == 0) return;
        var x = detailsScrollView.HorizontalNormalizedPosition;
        // A neighbour is visible just while the scroll leans its way; at exactly 0.5 both are
        // hidden.
        detailViews[0].view?.SetAlpha(x < 0.5f ? 1f : 0f);
        detailViews[2].view?.SetAlpha(x > 0.5f ? 1f : 0f);
        if (scrolling) return;
        // Stops the scroll view's own movement, so that the glide alone sets the position after
        // release.
        detailsScrollView.StopMovement();
        // 0.4 goes to 0, 0.65 returns to 0.5 and 0.66 goes to 1.
        var target = x <= LeftSnap ? 0f : x > RightSnap ? 1f : 0.5f;
        if (x == 0.5f) return;
        // From 0.3 with target 0 the position becomes 0.21, then 0.147, and so on. The arrival
        // test below uses the distance before this step.
        detailsScrollView.HorizontalNormalizedPosition = x + (target - x) * Glide;
        if (MathF.Abs(target - x) >= Arrived) return;
        // Stepping the pages and resetting the scroll belong together: the card just reached
        // becomes the middle page, so the view doesn't jump. Without the reset the next frame
        // would step again.
        if (target == 0f) MoveDetailViewsBy1(-1);
        else if (target == 1f) MoveDetailViewsBy1(1);
        detailsScrollView.HorizontalNormalizedPosition = 0.5f;
    }

    protected override void Update(float deltaTime)
    {
        // the roster is loaded by the shell's start; the list binds to it then
        if (avatarManager == null && Game.Instance?.avatarManager is { AvatarsData: not null } roster) Init(roster);
        if (detailsScrollView != null && detailsScrollView.GameObject.ActiveInHierarchy) UpdateDetailsView();
    }

    public void UpdateDisplayAvatarAtIndex(int index)
    {
        // The list may have changed since the card was filled, so the index is checked against its
        // present length.
        if (avatarSortView == null || index < 0 || index >= Shown.Count) return;
        Shown[index].UpdateAvatar();
        avatarSortView.UpdateDisplayList();
    }

    public void HandeDetailViewTabChange(int tab)
    {
        // Remembered for cards filled later; the outer pages are switched now so that they match
        // when swiped in.
        activeTab = tab;
        detailViews[0].view?.ChangeTab(tab);
        detailViews[2].view?.ChangeTab(tab);
    }

    public void HandleDetailsViewBeginScroll() => scrolling = true;

    public void HandleDetailsViewEndScroll() => scrolling = false;

    /// <summary>
    /// Jumps without a glide by refilling all three pages around the right page's index, which is
    /// already wrapped.
    /// </summary>
    public void ShowNextAvatarDetails() => CenterDetailViewsAroundIndex(detailViews[2].index);

    public void ShowPrevAvatarDetails() => CenterDetailViewsAroundIndex(detailViews[0].index);

    public void UpdateSortView() => avatarSortView?.ResetContent();

    /// <summary>Tutorial step: opens the card of the first stored minion that can evolve.</summary>
    public void TutorialOpenEvolutionPanel()
    {
        // CanEvolve is the value from the item's last refresh; destroyed items are passed over.
        var item = avatarSortView?.displayAvatars.FirstOrDefault(v => v != null && !v.IsDestroyed && v.CanEvolve);
        if (item == null)
        {
            Log.Error("could not find avatar with evolution");
            return;
        }
        HandleClick(item);
    }

    private static void Push(ref IBackKeyStack? pushedOn, Action action)
    {
        // A remembered stack means the entry is already in place. With no current stack nothing is
        // remembered, so the matching Pop does nothing.
        if (pushedOn != null || BackKey.Current is not { } keys) return;
        keys.PushBackAction(action);
        pushedOn = keys;
    }

    private static void Pop(ref IBackKeyStack? pushedOn, Action action)
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        // Cleared before the call, so a nested Pop returns at once. The entry is taken from the
        // stack it was pushed on, even if BackKey.Current has changed.
        pushedOn = null;
        keys.PopBackAction(action);
    }

    // either face's way out leaves no entry of the screen behind
    private void PopOwnEntries()
    {
        // The actions are null until Wire has run, which can be the case when the object is
        // destroyed early.
        if (overviewAction != null) Pop(ref overviewPushedOn, overviewAction);
        if (exitAction != null) Pop(ref exitPushedOn, exitAction);
    }
}
