using System.Collections;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// The reward popup. Requests queue: each shows in turn, waits for the one button, closes, grants its rewards
/// once and then runs its own end callback. Rewards still waiting can be granted at once (before a pause or quit
/// save, or a scene reload), and are then never granted again.
/// </summary>
public class YouGet : Component
{
    public const string TakeKey = TimedEvent.TakeKey;
    public const string GoToKey = "button_go_to";
    public const string ReceiveSound = "ReceivePurchase";
    public const string LevelUpSound = "Levelup";
    public const float TakeDelay = 1f;

    public delegate void onAnimationfinishedDelegate();
    public delegate void onClickButtonDelegate();

    public enum Categories
    {
        basic = 0,
        special = 1,
        coins = 2,
        extra = 3,
    }

    private enum Kind { Single, Multi, Level, League }

    private sealed class Request
    {
        public Kind kind;
        public Categories category;
        public List<RewardItem> items = new();
        public Sprite? league;
        public Action? grant;
        public onAnimationfinishedDelegate? end;
        public bool granted;

        public void GrantOnce()
        {
            if (granted) return;
            granted = true;
            grant?.Invoke();
        }
    }

    /// <summary>The popup's animator; the triggers "Multi", "League", "LevelUp" and "Hide" select its animations.</summary>
    public Animator? anim;
    public Button? buttonAccept;
    public Label? buttonAcceptText;
    public List<YouGetItem> items = new();
    public Image? image_league;
    public PopUpTransition? transitions;
    public onClickButtonDelegate? clickDelegate;

    /// <summary>The header the level-up animation punches.</summary>
    public Transform? Header;
    public Categories currentCategory;

    private readonly Queue<Request> waiting = new();
    private Request? current;
    private Routine? closing;
    private IBackKeyStack? blockingOn;
    private bool wired;

    public static string ButtonTakeText => UiText.Localize(TakeKey);
    public static string ButtonGoToText => UiText.Localize(GoToKey);

    /// <summary>The most rewards one showing takes; longer lists are split by the caller.</summary>
    public int MaxRewards => items.Count == 0 ? 0 : items.Max(i => i.items.Count);

    /// <summary>True while a request shows.</summary>
    public bool IsShowing => current != null;

    /// <summary>The reward views the layouts show now, in slot order.</summary>
    public IEnumerable<GameObject> ShownViews => items.SelectMany(i => i.Spawned);

    /// <summary>Requests waiting behind the one that shows.</summary>
    public int QueuedCount => waiting.Count;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired || buttonAccept == null) return;
        wired = true;
        buttonAccept.OnClick.AddListener(TakeButtonClick);
    }

    public void TakeButtonClick() => clickDelegate?.Invoke();

    public void Show(RewardItem item, Categories category, onAnimationfinishedDelegate? onAnimationFinished, Action? grant = null) =>
        Enqueue(new Request { kind = Kind.Single, category = category, items = { item }, end = onAnimationFinished, grant = grant });

    public void ShowMulti(List<RewardItem> rewardItems, onAnimationfinishedDelegate? onAnimationFinished, Action? grant = null) =>
        Enqueue(new Request { kind = Kind.Multi, category = Categories.special, items = rewardItems.ToList(), end = onAnimationFinished, grant = grant });

    public void ShowLevel(List<RewardItem> rewardItems, onAnimationfinishedDelegate? onAnimationFinished, Action? grant = null) =>
        Enqueue(new Request { kind = Kind.Level, category = currentCategory, items = rewardItems.ToList(), end = onAnimationFinished, grant = grant });

    public void ShowLeague(Sprite? leagueIcon, onAnimationfinishedDelegate? onAnimationFinished) =>
        Enqueue(new Request { kind = Kind.League, category = Categories.basic, league = leagueIcon, end = onAnimationFinished });

    /// <summary>Grants the rewards of the request that shows and of every waiting one, each once; the showings stay.</summary>
    public void GrantPending()
    {
        var pending = new List<Request>();
        if (current != null) pending.Add(current);
        pending.AddRange(waiting);
        foreach (var request in pending) Safe(request.GrantOnce);
    }

    private void Enqueue(Request request)
    {
        if (request.kind != Kind.League && (request.items.Count == 0 || request.items.Count > MaxRewards))
        {
            // nothing to show, or more than any layout holds: granted and ended at once rather than lost
            Log.Warning("Reward popup request of " + request.items.Count + " rewards granted without showing");
            Safe(request.GrantOnce);
            Safe(() => request.end?.Invoke());
            return;
        }
        waiting.Enqueue(request);
        if (current == null) ShowNext();
    }

    private void ShowNext()
    {
        if (current != null || waiting.Count == 0) return;
        var request = waiting.Dequeue();
        current = request;
        Wire();
        var label = request.kind == Kind.League ? ButtonGoToText : ButtonTakeText;
        if (buttonAcceptText != null) buttonAcceptText.Text = label;
        GameObject.SetActive(true);
        transitions?.Show();
        if (blockingOn == null && BackKey.Current is { } keys)
        {
            keys.BlockBackButton(this);
            blockingOn = keys;
        }
        currentCategory = request.category;
        image_league?.GameObject.SetActive(request.kind == Kind.League);
        switch (request.kind)
        {
            case Kind.Single:
                items[0].InitializeSingle(request.items[0]);
                break;
            case Kind.League:
                if (image_league != null) image_league.Sprite = request.league;
                break;
            default:
                LayoutFor(request.items.Count).InitializeMulti(request.items);
                break;
        }
        ShellAudio.Play(request.kind == Kind.Level ? LevelUpSound : ReceiveSound);
        clickDelegate = request.kind is Kind.Multi or Kind.Level ? OnTakeMultipleClicks : OnTakeClick;
        anim?.SetTrigger(request.kind switch
        {
            Kind.League => YouGetAnimations.League,
            Kind.Level => YouGetAnimations.LevelUp,
            _ => YouGetAnimations.Multi,
        });
    }

    private YouGetItem LayoutFor(int count) => items.First(i => i.items.Count >= count);

    public void OnTakeClick() => BeginClose();

    public void OnTakeMultipleClicks() => BeginClose();

    private void BeginClose()
    {
        // one close per showing, however often the button is tapped during the wait
        if (current == null || closing is { IsDone: false }) return;
        anim?.SetTrigger(YouGetAnimations.Hide);
        closing = StartRoutine(CloseAfterDelay(current));
    }

    private IEnumerator CloseAfterDelay(Request request)
    {
        yield return new WaitForSeconds(TakeDelay);
        if (ReferenceEquals(current, request)) Hide();
    }

    /// <summary>Clears the layouts, hides, grants the showing's rewards once, runs its end callback, then shows the next request.</summary>
    public void Hide()
    {
        var request = current;
        if (request == null) return;
        current = null;
        clickDelegate = null;
        foreach (var layout in items) layout.Hide();
        transitions?.Hide();
        Safe(request.GrantOnce);
        Safe(() => request.end?.Invoke());
        if (current == null && waiting.Count == 0) LiftBlock();
        ShowNext();
    }

    private void LiftBlock()
    {
        if (blockingOn == null) return;
        var keys = blockingOn;
        blockingOn = null;
        keys.AllowBackButton(this);
    }

    protected override void OnDestroy()
    {
        LiftBlock();
        // a popup that goes with its scene hands over what it still held
        GrantPending();
    }

    private static void Safe(Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "Reward popup"); }
    }
}
