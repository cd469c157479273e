using Newtonsoft.Json;
using Zorvath.Online;

namespace Zorvath.Battle;

/// <summary>One scripted opponent of a tutorial tournament: the id it shows and its fighters.</summary>
public class RiggedContestantProfile
{
    [JsonProperty("PlayerID")] public string playerID = "";
    [JsonProperty("RiggedAvatars")] public List<RiggedAvatar> riggedAvatars = new();

    /// <summary>The fighters in their public form.</summary>
    public List<PublicAvatarData> PublicAvatars()
    {
        var list = new List<PublicAvatarData>(riggedAvatars.Count);
        foreach (var a in riggedAvatars) if (a != null) list.Add(a.ToPublic());
        return list;
    }
}
