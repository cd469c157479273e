using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.AvatarBoxes;

namespace Zorvath.Progression.Tutorial;

public static partial class TutorialContent
{
    public const string ShopIntro = "tutorial_shop_intro";
    public const string ShopOpen = "tutorial_shop_open";
    public const string ShopAvatarTab = "tutorial_shop_avatartab";
    public const string ShopGift = "tutorial_shop_gift";
    public const string ShopBuy = "tutorial_shop_buy";
    public const string ShopWait = "tutorial_shop_wait";
    public const string ShopSlider = "tutorial_shop_slider";
    public const string ShopMapButton = "shopButton";

    /// <summary>The reward package (of the tutorial configuration's "FirstRewards") worth the first avatar box.</summary>
    public const int ShopRewardPackage = 1;

    /// <summary>The shop the steps point into; the shell's unless set.</summary>
    public static Func<Zorvath.Shop.Shop?> ShopView { get; set; } = () => Game.Instance?.shop;

    /// <summary>The chest screen's opener, whose layer the wait lifts; the shell's unless set.</summary>
    public static Func<Zorvath.Rewards.Loot.LootCreator?> ShopLootCreator { get; set; } = () => Game.Instance?.lootCreator;

    /// <summary>The reward system the gift is granted through; the shell's unless set.</summary>
    public static Func<RewardSystem?> ShopRewards { get; set; } = () => Game.Instance?.rewardSystem;

    /// <summary>
    /// The shop's tutorial: its building unlocks with the first bubble, the player opens the shop and the avatar-box
    /// tab, gets exactly the first box's price, the tutorial buys that box, the chest screen is opened above the
    /// shield until the loot is taken, and a last bubble points at the slot's progress bar.
    /// </summary>
    private static Tutorials ShopTutorial(TutorialManager manager, ITutorialTargets targets)
    {
        ShopTabAvatarCreator? Tab() => ShopView()?.avatarTab;

        var intro = Bubble(ShopIntro);
        intro.onStart.AddListener(() => UnlockMenuItem(manager, UnlockableIds.Shop));
        var open = Pointing(ShopOpen, () => targets.MapButton(ShopMapButton)?.Transform);
        ShowOnMap(manager, open, ShopMapButton);
        var tab = Pointing(ShopAvatarTab, () => Tab()?.button_tab?.Transform);

        var gift = Bubble(ShopGift);
        // granted at once, so the purchase that follows finds the gold there
        gift.onEnd.AddListener(() => GiveShopGift(manager));

        var buy = Bubble(ShopBuy);
        buy.onEnd.AddListener(() => Tab()?.TutorialBuyFirstAvatarbox());

        // the shield stays; the chest screen is lifted above it until the loot is taken
        var wait = new TutorialStep
        {
            header = Header,
            description = ShopWait,
            canTouchBackground = false,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        Canvas? lifted = null;
        var liftedFrom = 0;
        wait.onStart.AddListener(() =>
        {
            lifted = ChestLayer();
            if (lifted == null) return;
            liftedFrom = lifted.SortOrder;
            lifted.SortOrder = TutorialPopUpBuilder.SortOrder + 1;
        });
        wait.onEnd.AddListener(() =>
        {
            if (lifted != null && !lifted.IsDestroyed) lifted.SortOrder = liftedFrom;
            lifted = null;
        });

        var slider = Pointing(ShopSlider, () => Tab()?.panels.FirstOrDefault()?.image_slider?.Transform);
        slider.passThrough = false;
        slider.jumpToNextStepAfterClick = true;
        slider.closePopUpAfterClick = true;

        var t = new Tutorials(TutorialIds.Shop, intro, open, tab, gift, buy, wait, slider);
        WhileCurrent(manager, t, open, targets.MapButton(ShopMapButton)?.OnClick);
        // the shop is built after the tutorials: its controls are looked up when their steps start; a tap on the
        // bubble raises the step's end event, so the tab's listener is not taken off there
        EndsOnClick(manager, t, tab, () => Tab()?.button_tab);
        Action<ShopItemAvatarCreator>? taken = null;
        ShopTabAvatarCreator? waitingOn = null;
        wait.onStart.AddListener(() =>
        {
            waitingOn = Tab();
            taken = _ =>
            {
                if (manager.currentTutorial == t && t.currentStep == wait) manager.EndCurrentStep();
            };
            if (waitingOn != null) waitingOn.onBoxTaken += taken;
        });
        wait.onEnd.AddListener(() =>
        {
            if (waitingOn != null && taken != null) waitingOn.onBoxTaken -= taken;
            waitingOn = null;
        });
        return t;
    }

    private static Canvas? ChestLayer()
    {
        var creator = ShopLootCreator();
        var parent = creator?.parent ?? creator?.Transform;
        return parent?.GameObject.GetComponent<Canvas>() ?? parent?.GameObject.GetComponentInParent<Canvas>();
    }

    /// <summary>The shop's gift package, granted without a popup; a missing package is logged and gives nothing.</summary>
    private static void GiveShopGift(TutorialManager manager)
    {
        var packages = manager.config()?.rewards;
        var rewards = ShopRewards();
        if (packages == null || packages.Count <= ShopRewardPackage || rewards == null)
        {
            Log.Error("No tutorial reward package " + ShopRewardPackage + " for the shop");
            return;
        }
        var items = new List<RewardItem>();
        foreach (var item in packages[ShopRewardPackage].rewardItems)
            if (item != null && rewards.getRewardItem(item) is { } reward) items.Add(reward);
        rewards.GiveRewardsToPlayer(items);
    }
}
