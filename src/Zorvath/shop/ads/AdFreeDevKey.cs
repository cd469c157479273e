using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Developer tool: G grants 30 minutes of ad-free time, so the free buttons can be tried without buying; with
/// Shift it then opens the shop's other tab, where the timer shows it, also before the shop is unlocked.
/// </summary>
public class AdFreeDevKey : Component
{
    public const Key GrantKey = Key.G;
    public const double GrantSeconds = 30 * 60;

    public FreeAdTime? freeAdTime;

    /// <summary>Opens the shop's other tab; the shell's unless set.</summary>
    public Action? openShopOther;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(GrantKey)) return;
        var time = freeAdTime ?? Game.Instance?.freeAdTime;
        if (time == null)
        {
            Log.Warning("No ad-free time to extend");
            return;
        }
        time.Extend(GrantSeconds);
        Log.Info("Ad-free time until " + time.ExpirationDate);
        if (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift)) (openShopOther ?? (() => Game.Instance?.OpenShopOther())).Invoke();
    }
}
