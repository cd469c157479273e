using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.Ads;

/// <summary>The saved expiry of one ad bonus.</summary>
public class AdsTimeBoniData : SaveRecord
{
    /// <summary>Game-clock milliseconds at which the bonus ends.</summary>
    public double expirationDate;

    /// <summary>The bonus's configured id.</summary>
    public string id = "";

    public AdsTimeBoniData(string id)
    {
        this.id = id;
    }

    [JsonConstructor]
    private AdsTimeBoniData() { }
}
