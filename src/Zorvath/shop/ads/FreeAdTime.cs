using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The bought ad-free time: its end in game-clock milliseconds and the for-ever flag, both kept in the save record,
/// so rerolls and the like skip their advert while it lasts.
/// </summary>
public class FreeAdTime : Component
{
    /// <summary>The save section "ads"; the loaded record's unless set.</summary>
    public Func<AdsData?>? saveData;

    /// <summary>Game-clock milliseconds; the shell's clock unless set.</summary>
    public Func<double>? now;

    private AdsData? Data => saveData != null ? saveData() : GameData.Instance?.SaveData?.ads;

    private double Now => now != null ? now() : Game.Instance?.time?.RealTime ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>True while the ad-free time lasts or it was bought for ever; false without a save record.</summary>
    public bool IsActive => Data is { } data && (data.forEver || (double.IsFinite(data.expirationDate) && data.expirationDate > Now));

    public bool IsForEver
    {
        get => Data?.forEver ?? false;
        set { if (Data is { } data) data.forEver = value; }
    }

    /// <summary>The saved end of the ad-free time, game-clock milliseconds.</summary>
    public double ExpirationDate
    {
        get => Data?.expirationDate ?? 0;
        set { if (Data is { } data) data.expirationDate = value; }
    }

    /// <summary>Adds time from now when the last stretch has ended, else from its end; the caller saves.</summary>
    public void Extend(double extensionTimeInSeconds)
    {
        if (Data is not { } data) return;
        var now = Now;
        if (!double.IsFinite(data.expirationDate) || data.expirationDate < now) data.expirationDate = now;
        data.expirationDate += extensionTimeInSeconds * 1000d;
    }
}
