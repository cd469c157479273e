using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>The ad-bonus panel's view; the five bonuses come with the adverts.</summary>
public class AdBoniPanel : TitledView
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
