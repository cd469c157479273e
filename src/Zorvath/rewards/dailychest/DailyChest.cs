using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;

namespace Zorvath.Rewards.DailyChest;

/// <summary>
/// The daily free chest's countdown: ready from the saved due time (local clock) on; taking it moves the due time
/// to the next time the clock shows the configured time of day.
/// </summary>
public class DailyChest : TimedEvent
{
    /// <summary>Where the saved shop section and the configuration come from; the save record's and the loaded configuration's unless set.</summary>
    public Func<ShopData?>? shopData;
    public Func<DailyChestConfig?>? chestConfig;

    /// <summary>The local clock's date and time; the game clock's unless set.</summary>
    public Func<DateTime>? localNow;
    public TimeService? timeService;

    private ShopData? data => shopData != null ? shopData() : GameData.Instance?.SaveData?.shop;
    private DailyChestConfig? config => chestConfig != null ? chestConfig() : GameConfig.Instance is { HasConfig: true } g ? g.ConfigData.dailyChestConfig : null;

    private DateTime LocalNow => localNow != null ? localNow() : (timeService ??= Game.Instance?.time ?? GameObject.FindObjectOfType<TimeService>())?.Now ?? DateTime.UnixEpoch;

    /// <summary>The saved due time; one that is not a number counts as 0.</summary>
    public double DueTime => data?.dailyChestTime is { } t && double.IsFinite(t) ? t : 0;

    public override double NextChestDuration() => DueTime - DailyChestSchedule.LocalMilliseconds(LocalNow);

    public override bool IsRedeemable() => NextChestDuration() <= 0;

    public override void setNextChestTime()
    {
        if (data is not { } shop || config is not { } cfg) return;
        shop.dailyChestTime = DailyChestSchedule.LocalMilliseconds(DailyChestSchedule.NextAtTimeOfDay(LocalNow, cfg.dailyChestTime));
    }

    /// <summary>The configured box ready to open, or null without a configuration.</summary>
    public LootBox? MakeBox(RewardSystem rewards)
    {
        if (config?.dailyChestConfig is not { } box) return null;
        return new LootBox(box.selectionRatios, box.lootAmount, box.rerolls, box.id, ChestArt.Open(box.id), ChestArt.Closed(box.id), rewards);
    }
}
