using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>The avatar-box slots in slot order, one per box line.</summary>
public class AvatarBoxesData : SaveRecord
{
    public List<AvatarBoxData> avatarBoxDatas = new();

    [JsonConstructor]
    public AvatarBoxesData() { }
}
