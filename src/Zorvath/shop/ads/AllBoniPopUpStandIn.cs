namespace Zorvath.Shop.Ads;

/// <summary>Until the offer has its own popup, the tournament starts at once, as if the offer were declined.</summary>
public sealed class AllBoniPopUpStandIn : IAllBoniPopUp
{
    public int Shown { get; private set; }

    public void Show(Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        Shown++;
        endAction();
    }

    public void Hide() { }
}
