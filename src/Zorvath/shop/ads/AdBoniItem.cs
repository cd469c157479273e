using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Shop.Config;

namespace Zorvath.Shop.Ads;

/// <summary>
/// One timed ad bonus: its configuration, its saved expiry and its live state. Watching its advert or paying
/// diamonds pushes the expiry out, up to the configured cap of time left. Nothing here saves: the new expiry
/// travels with the next save of the record, and diamond payments schedule that save themselves.
/// </summary>
public class AdBoniItem : IDisposable
{
    public readonly AdBonusTimedConfig config;
    public readonly AdsTimeBoniData data;
    public readonly Ads? ads;

    private readonly Func<double> now;
    private readonly Func<long, Task<bool>> payDiamonds;
    private bool isActive;
    private double remainingDuration;
    private bool newActive;
    private bool subscribed;

    // the diamonds a paid watch takes once its advert's reward arrives; 0 for a free watch
    private long watchCostDue;

    public event Action<bool>? onChangedState;
    public event Action? onExtending;

    /// <param name="config">the bonus's configuration</param>
    /// <param name="data">its saved record (shared by items of the same id)</param>
    /// <param name="now">game-clock milliseconds</param>
    /// <param name="ads">the advert service whose rewards extend it; none for a bonus without adverts</param>
    /// <param name="payDiamonds">pays whole diamonds, true when paid</param>
    public AdBoniItem(AdBonusTimedConfig config, AdsTimeBoniData data, Func<double> now, Ads? ads, Func<long, Task<bool>> payDiamonds)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.now = now ?? throw new ArgumentNullException(nameof(now));
        this.payDiamonds = payDiamonds ?? throw new ArgumentNullException(nameof(payDiamonds));
        this.ads = ads;
        if (ads != null)
        {
            ads.OnUserEarnedReward += onUserEarnedReward;
            ads.OnClosed += OnAdClosed;
            subscribed = true;
        }
        Refresh();
    }

    /// <summary>A bonus that the configuration lacks: never bought, worth nothing, without adverts.</summary>
    public static AdBoniItem Inert(string id) =>
        new(new AdBonusTimedConfig { id = id }, new AdsTimeBoniData(id), () => 0, null, _ => Task.FromResult(false));

    public string Id => config.id;

    public Sprite? Icon => string.IsNullOrEmpty(config.iconID) ? null : GameArt.Get(config.iconID);

    /// <summary>The saved end of the bonus, game-clock milliseconds; a saved value that is no number counts as 0.</summary>
    public double ExpirationDate
    {
        get => FreeAdTime.Finite(data.expirationDate);
        set
        {
            if (!data.expirationDate.Equals(value)) data.expirationDate = value;
        }
    }

    /// <summary>Milliseconds left as last computed; negative once the bonus has run out.</summary>
    public double RemainingDuration
    {
        get => remainingDuration;
        set
        {
            remainingDuration = value;
            newActive = value > 0;
            if (newActive == isActive) return;
            isActive = newActive;
            onChangedState?.Invoke(newActive);
        }
    }

    /// <summary>Whether the bonus runs now (its expiry lies in the future).</summary>
    public bool IsActive
    {
        get => ExpirationDate > now();
        set => isActive = value;
    }

    /// <summary>The state the listeners were last told.</summary>
    public bool ShownActive => isActive;

    /// <summary>The bonus as a fraction (25 % is 0.25) while it runs, else 0.</summary>
    public float Boni => IsActive ? (float)(config.bonusValueInPercent / 100d) : 0f;

    private double PerAdMilliseconds => config.useTimePerAdInMinutes * 60_000d;

    private double CapMilliseconds => config.maxAvailableTimeInMinutes * 60_000d;

    /// <summary>True while one more extension stays within the cap of time left; always true while inactive.</summary>
    public bool CanBuy()
    {
        if (!IsActive) return true;
        return ExpirationDate - now() < CapMilliseconds - PerAdMilliseconds;
    }

    public void Refresh() => RemainingDuration = ExpirationDate - now();

    public void Extend() => Extend(config.useTimePerAdInMinutes);

    /// <summary>Adds minutes from now when the bonus has run out, else from its end; active in the same frame.</summary>
    public void Extend(double timeInMinutes)
    {
        if (!double.IsFinite(timeInMinutes))
        {
            Log.Warning("Ignoring an extension of " + timeInMinutes + " minutes of " + Id);
            return;
        }
        var time = now();
        var end = ExpirationDate;
        if (end < time) end = time;
        ExpirationDate = end + timeInMinutes * 60_000d;
        Refresh();
        onExtending?.Invoke();
    }

    public void OnWatch()
    {
        Log.Info("show");
        watchCostDue = 0;
        Show();
    }

    public void Show()
    {
        if (ads == null)
        {
            Log.Error("No advert service: " + Id + " cannot be watched");
            return;
        }
        ads.ShowRewardedAd(Id);
    }

    /// <summary>Pays the full price in diamonds, then extends.</summary>
    public async Task<bool> OnBuy()
    {
        if (!await Pay(config.diamondCost)) return false;
        Extend();
        return true;
    }

    /// <summary>
    /// Shows the advert; its reward takes the reduced price and then extends. An advert that never pays out
    /// (declined, none loaded, failed without a reward) costs nothing.
    /// </summary>
    public void OnBuyWatch()
    {
        watchCostDue = WholeDiamonds(config.diamondCostWatch);
        Show();
    }

    /// <summary>The reduced price without an advert, for the ad-free time.</summary>
    public async Task<bool> OnBuyFree()
    {
        if (!await Pay(config.diamondCostWatch)) return false;
        Extend();
        return true;
    }

    public void onUserEarnedReward(IRewardedAd? advert, string placement)
    {
        if (placement != Id) return;
        Log.Info("User earned reward for ad " + placement);
        var cost = watchCostDue;
        watchCostDue = 0;
        if (cost <= 0)
        {
            Extend();
            return;
        }
        EngineLoop.Observe(PayThenExtend(cost), "AdBoniItem.PayThenExtend");
    }

    private async Task PayThenExtend(long cost)
    {
        try
        {
            if (await payDiamonds(cost)) Extend();
        }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, "paid advert of " + Id);
        }
    }

    // the reward always comes before the close, so a close leaves no price waiting for a later free watch
    private void OnAdClosed(IRewardedAd? advert, string placement)
    {
        if (placement == Id) watchCostDue = 0;
    }

    /// <summary>Whether a paid watch waits for its advert's reward.</summary>
    public bool WatchPaymentDue => watchCostDue > 0;

    private async Task<bool> Pay(double price)
    {
        var amount = WholeDiamonds(price);
        return amount <= 0 || await payDiamonds(amount);
    }

    /// <summary>Diamond prices are whole diamonds: the configured value cut toward zero.</summary>
    public static long WholeDiamonds(double price) =>
        double.IsFinite(price) && price > 0 ? (long)Math.Min(Math.Truncate(price), long.MaxValue - 1) : 0;

    public void Dispose()
    {
        if (!subscribed || ads == null) return;
        subscribed = false;
        ads.OnUserEarnedReward -= onUserEarnedReward;
        ads.OnClosed -= OnAdClosed;
    }
}
