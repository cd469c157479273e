using System.Globalization;
using System.Text.RegularExpressions;
using Zorvath.Engine;
using Zorvath.Framework.DevTools;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The game's redeemer: turns package keys into rewards. A redeemed package is written into the save record and
/// saved at once; its entries wait in the reward popup's queue in the reply's order, and each leaves the save record
/// in the grant that hands it over. So a quit, a crash or a reload part-way grants the rest once, on the next start.
/// </summary>
public partial class Coupons : Redeemer, ICoupons
{
    public const string ProductPrefix = "com.kavrel.zorvath.";
    public const string DefaultServer = "1";
    public const string DefaultUserName = "UNDEFINED";
    public const string DefaultUserLevel = "0";

    public RewardSystem? rewardSystem;
    public Shop? shop;

    /// <summary>The reward popup; the reward system's unless set.</summary>
    public YouGet? youGet;

    /// <summary>The save record holder; the loaded one unless set.</summary>
    public GameData? gameData;

    /// <summary>The current reward has been taken.</summary>
    public bool done;

    private readonly HashSet<CouponEntry> queued = new(ReferenceEqualityComparer.Instance);
    private bool resumed;

    private enum Kind { Resource, Xp, Avatar, Emote, SpawnEffect, Idle, AdFree, Premium, ShopItem }

    private readonly record struct Target(Kind Kind, int Subtype);

    private static readonly Dictionary<string, Target> Names = new(StringComparer.Ordinal)
    {
        ["gold"] = new(Kind.Resource, (int)ResourceType.GOLD),
        ["softcurrency"] = new(Kind.Resource, (int)ResourceType.GOLD),
        [ProductPrefix + "gold"] = new(Kind.Resource, (int)ResourceType.GOLD),
        ["diamond"] = new(Kind.Resource, (int)ResourceType.DIAMOND),
        ["hardcurrency"] = new(Kind.Resource, (int)ResourceType.DIAMOND),
        [ProductPrefix + "diamond"] = new(Kind.Resource, (int)ResourceType.DIAMOND),
        ["healing"] = new(Kind.Resource, (int)ResourceType.HEALING),
        [ProductPrefix + "healing"] = new(Kind.Resource, (int)ResourceType.HEALING),
        ["spin"] = new(Kind.Resource, (int)ResourceType.SPIN),
        [ProductPrefix + "spin"] = new(Kind.Resource, (int)ResourceType.SPIN),
        ["soul"] = new(Kind.Resource, (int)ResourceType.SOUL),
        [ProductPrefix + "soul"] = new(Kind.Resource, (int)ResourceType.SOUL),
        ["experience"] = new(Kind.Xp, 0),
        [ProductPrefix + "xp"] = new(Kind.Xp, 0),
        ["minion"] = new(Kind.Avatar, 0),
        [ProductPrefix + "minion"] = new(Kind.Avatar, 0),
        ["emote"] = new(Kind.Emote, 0),
        [ProductPrefix + "emote"] = new(Kind.Emote, 0),
        ["spawneffect"] = new(Kind.SpawnEffect, 0),
        [ProductPrefix + "spawneffect"] = new(Kind.SpawnEffect, 0),
        ["idle"] = new(Kind.Idle, 0),
        [ProductPrefix + "idle"] = new(Kind.Idle, 0),
        ["adfree"] = new(Kind.AdFree, 0),
        [ProductPrefix + "adfree"] = new(Kind.AdFree, 0),
        ["premium"] = new(Kind.Premium, 0),
        [ProductPrefix + "premium"] = new(Kind.Premium, 0),
    };

    [GeneratedRegex(@"^(com\.kavrel\.zorvath\.)?t[0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex ShopItemName();

    private GameData? Data => gameData ?? GameData.Instance;

    private CouponsData? Section => Data?.SaveData?.coupons;

    private YouGet? Popup => youGet ?? rewardSystem?.youGet ?? PopUpManager.Instance?.youGetPanel;

    private Shop? Store => shop ?? Game.Instance?.shop ?? Shop.Current;

    protected override void Start()
    {
        config ??= GameObject.FindObjectOfType<KavrelBackend>()?.kavrelConfig ?? new KavrelConfig();
        rewardSystem ??= Game.Instance?.rewardSystem;
        Initialize(config.GameID, config.UserID.ToString(CultureInfo.InvariantCulture), config.CouponSalt, true, DefaultServer,
            DefaultUserName, DefaultUserLevel);
        Module!.SetServerUrl(config.CouponServerUrl);
    }

    // what a quit, a crash or a reload left in the save record is granted once the rewards can be shown
    protected override void Update(float deltaTime)
    {
        if (resumed) return;
        rewardSystem ??= Game.Instance?.rewardSystem;
        if (rewardSystem is not { IsInitialized: true } || Section is not { } section) return;
        resumed = true;
        foreach (var entry in section.pending.ToList()) EngineLoop.Observe(Enqueue(entry), "Granting a redeemed coupon");
    }

    /// <summary>Opens the coupon window; the action of the options panel's button.</summary>
    public void ShowView() => Module?.OpenCouponInputWindow();

    public Task RedeemCouponPackage(IReadOnlyDictionary<string, double> package) =>
        RedeemCouponPackage(package.Select(p => new KeyValuePair<string, double>(p.Key, p.Value)).ToList());

    /// <summary>Writes the package into the save record, saves, and queues its entries; completes when each is taken or skipped.</summary>
    public override async Task RedeemCouponPackage(IReadOnlyList<KeyValuePair<string, double>> package)
    {
        Log.Info("Redeeming");
        var entries = package.Select(p => new CouponEntry(p.Key ?? "", p.Value)).ToList();
        if (Section is { } section)
        {
            section.pending.AddRange(entries);
            Data!.Save();
        }
        else Log.Warning("No save record: a redeemed coupon is granted without being kept");
        await Task.WhenAll(entries.Select(Enqueue).ToList());
    }

    /// <summary>One entry into the reward popup's queue; it leaves the save record when granted, or at once when skipped.</summary>
    private Task Enqueue(CouponEntry entry)
    {
        if (!queued.Add(entry)) return Task.CompletedTask;
        var taken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var key = entry.key.ToLowerInvariant();
        if (!double.IsFinite(entry.amount) || entry.amount < 0 || entry.amount > int.MaxValue)
        {
            Log.Warning("Coupon entry " + key + " skipped: its amount is not a number from 0 to " + int.MaxValue);
            Finish(entry, taken);
            return taken.Task;
        }
        var amount = (int)Math.Truncate(entry.amount);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Coupon: {0} = {1}", key, amount));
        done = false;
        var given = Give(key, amount, granted: () => Drop(entry), taken: () =>
        {
            done = true;
            queued.Remove(entry);
            taken.TrySetResult();
        });
        if (!given) Finish(entry, taken);
        return taken.Task;
    }

    private void Finish(CouponEntry entry, TaskCompletionSource taken)
    {
        Drop(entry);
        queued.Remove(entry);
        taken.TrySetResult();
    }

    private void Drop(CouponEntry entry) => Section?.pending.Remove(entry);

    /// <summary>Grants the reward the key names through the reward popup; false for a key it does not know or a value of 0.</summary>
    public bool GiveReward(string key, double value)
    {
        if (!double.IsFinite(value) || value < 0 || value > int.MaxValue)
        {
            Log.Warning("Coupon entry " + key + " skipped: its amount is not a number from 0 to " + int.MaxValue);
            return false;
        }
        return Give((key ?? "").ToLowerInvariant(), (int)Math.Truncate(value), null, null);
    }

    private bool Give(string key, int amount, Action? granted, Action? taken)
    {
        var (name, id) = Split(key);
        List<RewardItem>? rewards;
        if (ShopItemName().IsMatch(name))
        {
            var packageId = name.StartsWith(ProductPrefix, StringComparison.Ordinal) ? name : ProductPrefix + name;
            if (Store?.GetShopItemForId(packageId) is not { } item)
            {
                Log.Warning("Coupon entry " + key + " skipped: no shop item " + packageId);
                return false;
            }
            rewards = item.BonusItems is { Count: > 0 } bonus ? new List<RewardItem>(bonus) : new List<RewardItem>();
            if (item.MainItem != null) rewards.Add(item.MainItem);
        }
        else if (Names.TryGetValue(name, out var target))
        {
            if (Build(target, key, amount, id) is not { } reward) return false;
            rewards = new List<RewardItem> { reward };
        }
        else
        {
            Log.Error("Unknown Key " + name + ", ignoring...");
            return false;
        }
        Show(rewards, granted, taken);
        return true;
    }

    private RewardItem? Build(Target target, string key, int amount, string id)
    {
        var system = rewardSystem;
        if (system == null)
        {
            Log.Warning("Coupon entry " + key + " skipped: no reward system");
            return null;
        }
        int? Id()
        {
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
            Log.Warning("Coupon entry " + key + " skipped: its id part is not a whole number");
            return null;
        }
        switch (target.Kind)
        {
            case Kind.Resource:
                return amount == 0 ? null : system.getRewardItem(RewardItemType.resource, amount, target.Subtype);
            case Kind.Xp:
                return amount == 0 ? null : system.getRewardItem(RewardItemType.xp, amount, 0);
            case Kind.Avatar:
                return Id() is { } avatar ? system.getRewardItem(RewardItemType.avatar, 1, avatar) : null;
            case Kind.Emote:
                if (amount == 0) return null;
                return Id() is { } emote ? system.getRewardItem(RewardItemType.emote, amount, emote) : null;
            case Kind.SpawnEffect:
                if (amount == 0) return null;
                return Id() is { } effect ? system.getRewardItem(RewardItemType.spawneffect, amount, effect) : null;
            case Kind.Idle:
                return system.getRewardItem(RewardItemType.idletime, amount, 0);
            case Kind.AdFree:
                return system.getRewardItem(RewardItemType.adfree, amount, 0);
            default:
                return system.getRewardItem(RewardItemType.adfree, -1, 0);
        }
    }

    /// <summary>Name and id of a key: one dot splits it in two, four dots keep the first four parts as the name.</summary>
    internal static (string Name, string Id) Split(string key)
    {
        var parts = key.Split('.');
        return parts.Length switch
        {
            2 => (parts[0], parts[1]),
            5 => (string.Join('.', parts, 0, 4), parts[4]),
            _ => (key, ""),
        };
    }

    private void Show(List<RewardItem> rewards, Action? granted, Action? taken)
    {
        void Grant()
        {
            rewardSystem?.GiveRewardsToPlayer(rewards);
            // out of the save record in the same save that holds the grant
            granted?.Invoke();
            Data?.Save();
        }
        var popup = Popup;
        if (popup == null)
        {
            Log.Error("No reward popup: granting a coupon's reward at once");
            Grant();
            taken?.Invoke();
            return;
        }
        YouGet.onAnimationfinishedDelegate? end = taken == null ? null : () => taken();
        if (rewards.Count == 1) popup.Show(rewards[0], YouGet.Categories.basic, end, Grant);
        else popup.ShowMulti(rewards, end, Grant);
    }
}
