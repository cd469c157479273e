using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>Developer tool: G grants 30 minutes of ad-free time, so the free buttons can be tried without buying.</summary>
public class AdFreeDevKey : Component
{
    public const Key GrantKey = Key.G;
    public const double GrantSeconds = 30 * 60;

    public FreeAdTime? freeAdTime;

    protected override void Update(float deltaTime)
    {
        if (!Input.GetKeyDown(GrantKey)) return;
        var time = freeAdTime ?? Game.Instance?.freeAdTime;
        if (time == null)
        {
            Log.Warning("No ad-free time to extend");
            return;
        }
        time.Extend(GrantSeconds);
        Log.Info("Ad-free time until " + time.ExpirationDate);
    }
}
