using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Ads;

/// <summary>The adverts switch, the ad bonuses' expiry times and the bought ad-free time.</summary>
public class AdsData : SaveRecord
{
    public bool isActivated;
    public List<AdsTimeBoniData> boniData = new();

    /// <summary>Game-clock milliseconds at which the bought ad-free time ends.</summary>
    public double expirationDate;

    public bool forEver;

    public AdsData(bool isActivated)
    {
        this.isActivated = isActivated;
        forEver = false;
    }

    [JsonConstructor]
    private AdsData() { }

    public bool IsActivated
    {
        get => isActivated;
        set => isActivated = value;
    }

    public bool IsForEver
    {
        get => forEver;
        set => forEver = value;
    }

    public double ExpirationDate
    {
        get => expirationDate;
        set => expirationDate = value;
    }

    public List<AdsTimeBoniData> BoniData => boniData;
}
