using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Loot;

/// <summary>
/// The main scene's one loot-box opener: it rolls a box, shows the rolled cards on a chest-opening screen, rerolls
/// on the screen's request and grants exactly the cards shown when the player takes them. The back key does nothing to
/// an opening, but still closes a popup shown above it; a box handed over during an opening opens after its take.
/// </summary>
public class LootCreator : Component
{
    /// <summary>Seconds after the first tap at which the chest opens by itself.</summary>
    public const float TimeBeforeOpen = 5f;

    /// <summary>The icon background of every card.</summary>
    public static readonly Color CardBackground = new(0.5f, 0.38f, 0.64f, 1f);

    /// <summary>Builds one chest-opening screen under the parent; the chest screen's builder unless set.</summary>
    public Func<Transform, ChestOpeningControl>? screenTemplate;

    /// <summary>Where each screen is placed; the creator's own object unless set.</summary>
    public Transform? parent;

    /// <summary>The back-key stack that holds the opening's do-nothing action while it lasts; the shell's unless set.</summary>
    public IBackKeyStack? backKeys;

    /// <summary>The save holder the take saves through; the shared one unless set.</summary>
    public GameData? gameData;

    /// <summary>The odds popup of the boxes, kept here for the shop tabs that sell them.</summary>
    public LootBoxInfoPanel? infoPanel;

    public LootBox? activeLootBox;
    public List<LootItem> activeChosenLootItems = new();
    public List<RewardItem> activeChosenRewards = new();
    public int numberOfRerolls;

    private readonly Queue<(LootBox Box, Action? OnTaken)> waiting = new();
    private ChestOpeningControl? screen;
    private IBackKeyStack? holding;
    private Action? holdAction;
    private bool opening;

    /// <summary>Called once when the loot of the current opening is taken, after its grants; cleared then.</summary>
    public Action? OnTaken { get; set; }

    /// <summary>True from <see cref="GetNewLoot"/> until the take.</summary>
    public bool IsOpening => opening;

    /// <summary>The screen of the current roll, or null.</summary>
    public ChestOpeningControl? ActiveScreen => screen;

    /// <summary>Boxes handed over during an opening, still to open.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Starts the opening of a box; during another opening it waits for that one's take.</summary>
    public void GetNewLoot(LootBox loot, Action? onTaken = null)
    {
        ArgumentNullException.ThrowIfNull(loot);
        if (opening)
        {
            Log.Info("new Loot waits for the opening on screen");
            waiting.Enqueue((loot, onTaken));
            return;
        }
        Log.Info("new Loot");
        activeLootBox = loot;
        OnTaken = onTaken;
        numberOfRerolls = loot.GetRerollAmount();
        opening = true;
        Hold();
        CalculateLootOpening();
    }

    // an action rather than a block: a popup opened above the screen pushes its own and closes on the key; only the
    // take ends an opening
    private void Hold()
    {
        holding = backKeys ?? BackKey.Current ?? Game.Instance;
        holding?.PushBackAction(holdAction ??= () => Log.Info("Back key: the opening of " + activeLootBox?.boxID + " waits for its take"));
    }

    protected override void Update(float deltaTime)
    {
        if (!opening) return;
        // the shell clears its stack on its way to the map (a box reopened at start-up opens before that): hold again
        if (holding == null || (holding is Game game && holdAction != null && !game.BackActions.Contains(holdAction))) Hold();
    }

    /// <summary>Rolls the active box, leaving out one kind of the roll before, and shows the cards on a new screen.</summary>
    public void CalculateLootOpening()
    {
        if (activeLootBox == null) return;
        activeChosenLootItems = activeLootBox.CalculateLoot(activeChosenLootItems);
        activeChosenRewards = GetActiveChosenRewards();
        var cards = activeChosenRewards.Select(r => new ChestOpeningReward(r.GetRewardGameAmountObject(), false, CardBackground)).ToList();
        var old = screen;
        var build = screenTemplate ?? ChestOpeningControlBuilder.Build;
        var next = build(parent ?? Transform);
        next.Init(cards, activeLootBox.chestClosedSprite, activeLootBox.chestOpenSprite, TimeBeforeOpen, activeLootBox.boxID, numberOfRerolls);
        next.onTake = () => { TakeLoot(); Close(next); };
        next.onReroll = () => { Reroll(); Close(next); };
        screen = next;
        // the reroll's screen exists before the old one goes
        if (old != null && old != next) Close(old);
    }

    /// <summary>Uses one reroll and rolls again; the screen offers it only while rerolls are left.</summary>
    public void Reroll()
    {
        numberOfRerolls--;
        CalculateLootOpening();
    }

    /// <summary>One new reward per entry of the latest roll, in order, each drawing its amount now.</summary>
    public List<RewardItem> GetActiveChosenRewards()
    {
        if (activeLootBox == null) return new List<RewardItem>();
        return activeChosenLootItems.Select(activeLootBox.GetRewardItem).OfType<RewardItem>().ToList();
    }

    /// <summary>
    /// Grants the cards on screen, once, saves, lifts the back-key block and calls the opening's callback; then the
    /// next waiting box opens.
    /// </summary>
    public void TakeLoot()
    {
        if (!opening) return;
        Grant();
        var callback = OnTaken;
        OnTaken = null;
        if (callback != null)
        {
            try { callback(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Loot taken"); }
        }
        if (waiting.Count > 0)
        {
            var (box, onTaken) = waiting.Dequeue();
            GetNewLoot(box, onTaken);
        }
    }

    /// <summary>
    /// Grants an opening that was not taken yet, and every box still waiting as rolled now, so a quit or a scene
    /// reload never loses what was paid for; the screen goes. Nothing is granted twice. Without
    /// <paramref name="save"/> the caller's own save follows (the quit save).
    /// </summary>
    public void GrantUntaken(bool save = true)
    {
        var granted = false;
        if (opening)
        {
            Grant(save: false);
            granted = true;
            var callback = OnTaken;
            OnTaken = null;
            try { callback?.Invoke(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Loot taken"); }
        }
        while (waiting.Count > 0)
        {
            var (box, onTaken) = waiting.Dequeue();
            activeLootBox = box;
            activeChosenLootItems = box.CalculateLoot(activeChosenLootItems);
            activeChosenRewards = GetActiveChosenRewards();
            opening = true;
            Grant(save: false);
            granted = true;
            try { onTaken?.Invoke(); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Loot taken"); }
        }
        if (screen != null) Close(screen);
        if (granted && save) (gameData ?? GameData.Instance)?.Save();
    }

    private void Grant(bool save = true)
    {
        opening = false;
        var rewards = activeChosenRewards.ToList();
        foreach (var reward in rewards)
        {
            try { reward.GetReward(); }
            catch (Exception ex) { Log.Exception(ex, "Granting loot " + reward.GetType().Name); }
        }
        if (holding != null && holdAction != null) holding.PopBackAction(holdAction);
        holding = null;
        if (save) (gameData ?? GameData.Instance)?.Save();
    }

    private void Close(ChestOpeningControl control)
    {
        if (screen == control) screen = null;
        if (control.GameObject != null) GameObject.Destroy(control.GameObject);
    }

    protected override void OnDestroy()
    {
        // a creator that goes with its scene hands over what it still held
        try { GrantUntaken(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Loot creator"); }
    }
}
