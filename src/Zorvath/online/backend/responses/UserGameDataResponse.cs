using Zorvath.Framework.Save;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UserGameDataResponse : BaseResponse
{
    /// <summary>The save record; absent when the account never saved.</summary>
    public SaveData? data;

    public SaveData? Data => data;
}
