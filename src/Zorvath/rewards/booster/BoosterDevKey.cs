using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Loot;

namespace Zorvath.Rewards.Booster;

/// <summary>
/// A developer tool on the main scene (only with --dev), until the developer panel opens it: F5 shows a booster of
/// three rewards with three rerolls. Take closes it; a reroll shows a new one with one reroll less. Nothing is granted.
/// </summary>
public class BoosterDevKey : Component
{
    public const Key ShowKey = Key.F5;
    public const int Rewards = 3;
    public const int Rerolls = 3;
    public const string BoosterId = "booster";

    /// <summary>Where the screens go; a layer of their own at the chest screen's order unless set.</summary>
    public Transform? parent;

    /// <summary>The back-key stack that holds the screen's do-nothing action while it shows; the shell's unless set.</summary>
    public IBackKeyStack? backKeys;

    private BoosterOpeningControl? screen;
    private IBackKeyStack? holding;
    private Action? holdAction;

    public BoosterOpeningControl? Screen => screen;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(ShowKey) || screen != null) return;
        Zorvath.Rewards.Chest.ChestDevKeys.EndRunningTutorial();
        Show(Rerolls);
    }

    public BoosterOpeningControl Show(int rerolls)
    {
        parent ??= ShellUi.Layer("BoosterOpening", null, LootScene.ChestOrder).Transform;
        if (holding == null)
        {
            // an action rather than a block: a popup opened above the screen still closes on the key; only Take ends it
            holding = backKeys ?? BackKey.Current ?? Game.Instance;
            holding?.PushBackAction(holdAction ??= () => Log.Info("Back key: the booster waits for its take (" + screen?.RewardCount + " rewards)"));
        }
        var old = screen;
        var next = BoosterOpeningControlBuilder.Build(parent);
        next.Init(Enumerable.Range(0, Rewards).Select(_ => new BoosterOpeningReward()).ToList(),
            BoosterArt.Closed, BoosterArt.Open, LootCreator.TimeBeforeOpen, BoosterId, rerolls, rerolls > 0);
        next.onTake = () => Close(next);
        next.onReroll = () => Show(rerolls - 1);
        screen = next;
        if (old != null) GameObject.Destroy(old.GameObject);
        Log.Info("Developer booster: shown with " + rerolls + " rerolls");
        return next;
    }

    private void Close(BoosterOpeningControl control)
    {
        GameObject.Destroy(control.GameObject);
        if (screen != control) return;
        screen = null;
        Release();
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (holding != null && holdAction != null) holding.PopBackAction(holdAction);
        holding = null;
    }
}
