using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The bought ad-free time: its end in game-clock milliseconds and the for-ever flag, both kept in the save record,
/// so every advert button offers its reward for free while it lasts. It recomputes the time left every frame and
/// tells its listeners when the time starts (permanent time included) and when it runs out. It never saves: the
/// change travels with the next save of the record.
/// </summary>
public class FreeAdTime : Component
{
    /// <summary>The save section "ads"; the loaded record's unless set.</summary>
    public Func<AdsData?>? saveData;

    /// <summary>Game-clock milliseconds; the shell's clock unless set.</summary>
    public Func<double>? now;

    private bool isActive;
    private double remainingDuration;
    private bool newActive;

    /// <summary>Raised with the new state each time the ad-free time starts or ends.</summary>
    public event Action<bool>? onChangedState;

    private AdsData? Data => saveData != null ? saveData() : GameData.Instance?.SaveData?.ads;

    private double Now => now != null ? now() : Game.Instance?.time?.RealTime ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>True while the ad-free time lasts or it was bought for ever; false without a save record.</summary>
    public bool IsActive => Data is { } data && (data.forEver || Finite(data.expirationDate) > Now);

    /// <summary>The state the listeners were last told.</summary>
    public bool ShownActive => isActive;

    /// <summary>The state computed by the last update of the time left.</summary>
    public bool NewActive => newActive;

    public bool IsForEver
    {
        get => Data?.forEver ?? false;
        set
        {
            if (Data is not { } data) return;
            data.forEver = value;
            // listeners show permanent time at once, and its end when the developer reset takes it away
            Refresh();
        }
    }

    /// <summary>The saved end of the ad-free time, game-clock milliseconds; a saved value that is no number counts as 0.</summary>
    public double ExpirationDate
    {
        get => Data is { } data ? Finite(data.expirationDate) : 0;
        set
        {
            if (Data is { } data && !data.expirationDate.Equals(value)) data.expirationDate = value;
        }
    }

    /// <summary>Milliseconds left as last computed; negative once the time has run out.</summary>
    public double RemainingDuration
    {
        get => remainingDuration;
        set
        {
            remainingDuration = value;
            // the very moment of the expiry counts as ended
            newActive = value > 0;
            SetState(newActive || IsForEver);
        }
    }

    protected override void Update(float deltaTime) => Refresh();

    /// <summary>Recomputes the time left (not while permanent) and tells the listeners when the state flipped.</summary>
    public void Refresh()
    {
        if (Data is not { } data)
        {
            SetState(false);
            return;
        }
        if (data.forEver)
        {
            SetState(true);
            return;
        }
        RemainingDuration = ExpirationDate - Now;
    }

    /// <summary>Adds time from now when the last stretch has ended, else from its end; the caller saves.</summary>
    public void Extend(double extensionTimeInSeconds)
    {
        if (Data is not { } data) return;
        if (!double.IsFinite(extensionTimeInSeconds))
        {
            Log.Warning("Ignoring an ad-free extension of " + extensionTimeInSeconds + " s");
            return;
        }
        var now = Now;
        var end = Finite(data.expirationDate);
        if (now > end) end = now;
        data.expirationDate = end + extensionTimeInSeconds * 1000d;
        Refresh();
    }

    private void SetState(bool active)
    {
        if (active == isActive) return;
        isActive = active;
        var handlers = onChangedState;
        if (handlers == null) return;
        // one listener that fails must not keep the others on the old look
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<bool>)h)(active); }
            catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "ad-free time listener"); }
        }
    }

    internal static double Finite(double value) => double.IsFinite(value) ? value : 0;
}
