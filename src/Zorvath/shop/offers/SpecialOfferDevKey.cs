using Zorvath.Framework.DevTools;
using Zorvath.Engine;

namespace Zorvath.Shop.Offers;

/// <summary>Developer tool: O ends the running special offers now, so each slot moves on to its next offer.</summary>
public class SpecialOfferDevKey : Component
{
    public const Key ExpireKey = Key.O;

    public SpecialOfferManager? manager;

    protected override void Update(float deltaTime)
    {
        if (manager is { IsSetUp: true } m && DevKey.Down(ExpireKey)) m.ExpireRunningOffers();
    }
}
