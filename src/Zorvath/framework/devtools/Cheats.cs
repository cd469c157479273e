using System.Numerics;
using System.Text;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;

namespace Zorvath.Framework.DevTools;

/// <summary>
/// Developer shortcuts of the main scene, each bound to a button of the developer panel. They act on the shell's
/// managers and the loaded save record; what they change reaches the backend with the next save.
/// </summary>
public class Cheats : Component
{
    public const int DefaultAddTime = 3_600_000;
    public const int ShopPopupExperience = 500;
    public const int FixedExperience = 50_000;
    public const int HealingPoints = 10;
    public const int LastTestedLevel = 109;

    /// <summary>The package redeemed by <see cref="TestMultiCoupon"/>, in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, double>> MultiCouponPackage = new KeyValuePair<string, double>[]
    {
        new("hardcurrency", 10), new("softcurrency", 100), new("experience", 0),
        new("com.kavrel.zorvath.minion.8", 1), new("com.kavrel.zorvath.adfree", 1), new("minion.7", 2),
    };

    /// <summary>The shell whose managers the actions use; the running one unless set.</summary>
    public Game? game;

    /// <summary>The save record holder; the loaded one unless set.</summary>
    public GameData? gameData;

    /// <summary>The package key of the single-coupon test.</summary>
    public string coupon = "com.kavrel.zorvath.gold";

    public IRatingPopUp? rating;
    public ICoupons? coupons;
    public ILooserOffers? looserOffers;

    /// <summary>The unlockable menu items by position; the map's lockable buildings in their fixed order unless set.</summary>
    public Func<IReadOnlyList<object>>? menuItems;

    private Game? Shell => game ?? Game.Instance;

    private SaveData? Save => (gameData ?? GameData.Instance)?.SaveData;

    public void ShowGiveVisualCoins()
    {
        if (Need(Shell?.resourceManager?.gold, "gold counter") is { } gold) gold.AddVisual(0, Vector2.Zero);
    }

    public void AddTime(int millisec)
    {
        if (Need(Shell?.time, "game clock") is { } time) time.addedTime += millisec;
    }

    public void AddTime() => AddTime(DefaultAddTime);

    public void ShopXPPopup() => Need(Shell?.playerLevel, "player level")?.TestPopUp(ShopPopupExperience);

    public void AddExperience() => Need(Shell?.playerLevel, "player level")?.AddVisualPlayerExperience(FixedExperience);

    public void AddHealingPoints() => Need(Shell?.resourceManager?.healing, "healing counter")?.Add(HealingPoints);

    public void TestTrackAll() => Need(Shell?.trackingSystem, "tracking system")?.TestTrackAll(1);

    /// <summary>Relocks the buyable menu item at that position, then plays its unlocking.</summary>
    public void UnlockMenuItem(int number)
    {
        var items = MenuItems();
        if (number < 0 || number >= items.Count)
        {
            Log.Warning("Cheat UnlockMenuItem: no menu item at position " + number + " of " + items.Count);
            return;
        }
        if (items[number] is not IBuyableMenuItem item)
        {
            Log.Warning("Cheat UnlockMenuItem: the menu item at position " + number + " is not a buyable one");
            return;
        }
        item.SetLocked();
        item.SetUnlocking();
    }

    public void ShowLooserOffer() => Need(looserOffers, "defeat offers")?.CreateSpecialOffer();

    public void ShowRatingPopUp() => Need(rating, "rating popup")?.ShowPopup();

    public void TestCouponCode()
    {
        if (Need(coupons, "coupons") is { } c) c.GiveReward(coupon, 1);
    }

    public void TestMultiCoupon()
    {
        if (Need(coupons, "coupons") is not { } c) return;
        var package = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, amount) in MultiCouponPackage) package[key] = amount;
        EngineLoop.Observe(c.RedeemCouponPackage(package), "Cheat TestMultiCoupon");
    }

    public void ResetAddActivation()
    {
        if (Need(Save?.ads, "ads section") is { } ads) ads.isActivated = false;
    }

    /// <summary>Grants the rewards of every level from 0 up and logs each; the league steps up as the levels pass.</summary>
    public void TestLevelRewards()
    {
        if (Need(Shell?.playerLevel, "player level") is not { } level) return;
        var rewards = level.LevelRewards;
        var league = 0;
        for (var l = 0; l <= LastTestedLevel; l++)
        {
            rewards.SetRewardForLevel(l, league);
            var text = new StringBuilder("level ").Append(l).Append(": ");
            foreach (var item in rewards.GetActiveReward() ?? new())
                text.Append(item.GetRewardAmount()).Append(' ').Append(item.GetRewardDescription()).Append(' ');
            rewards.OnGetReward();
            league = l switch { > 100 => 4, > 50 => 3, > 30 => 2, > 15 => 1, _ => league };
            Log.Info(text.ToString());
        }
    }

    public void ShowNextTip() => Need(Shell?.popUpManager?.tippManager, "tip manager")?.ShowNextTipp();

    public void ResetDontShowTips()
    {
        if (Need(Save?.tipps, "tips section") is not { } tips) return;
        tips.lastActiveTip = -1;
        foreach (var item in tips.tipItems) if (item != null) item.show = true;
    }

    private IReadOnlyList<object> MenuItems()
    {
        if (menuItems != null) return menuItems();
        var found = GameObject.FindObjectsOfType<UnlockableMenuItem>();
        return UnlockableIds.MapButtons.Values
            .Select(id => (object?)found.FirstOrDefault(m => m.ID == id))
            .OfType<object>()
            .ToList();
    }

    internal static T? Need<T>(T? target, string what) where T : class
    {
        if (target == null) Log.Warning("Cheat: no " + what + "; nothing changed");
        return target;
    }
}
