using Zorvath.Framework.DevTools;
using Zorvath.Engine;

namespace Zorvath.Shop.Defeat;

/// <summary>
/// Developer tool: J shows an offer after defeats now, whatever the knockouts (a running tutorial ends first, as its
/// shield would lie over the popup).
/// </summary>
public class LooserOfferDevKey : Component
{
    public const Key ShowKey = Key.J;

    public LooserOffers? offers;

    protected override void Update(float deltaTime)
    {
        if (offers == null || !DevKey.Down(ShowKey)) return;
        Zorvath.Rewards.Chest.ChestDevKeys.EndRunningTutorial();
        offers.CreateSpecialOffer();
    }
}
