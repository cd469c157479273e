using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Online;

public partial class Backend : ISaveBackend
{
    /// <summary>
    /// Downloads the save record. A failed call is a reply with success false; a successful reply without a
    /// record means the account never saved. An error raised by the call itself is logged and passed on.
    /// </summary>
    public async Task<UserGameDataResponse> GetUserGameData()
    {
        try
        {
            return await Send(new GetGameDataRequest(), UnknownError);
        }
        catch (Exception e)
        {
            Log.Error("Failed to load user game data!");
            Log.Exception(e, ToString());
            throw;
        }
    }

    /// <summary>Uploads the whole save record.</summary>
    public async Task<UserGameDataResponse> UpdateUserGameData(SaveData data)
    {
        var reply = await Send(new UdpateGameDataRequest(data), UnknownError);
        if (string.IsNullOrEmpty(reply.error)) Log.Info("saved game");
        return reply;
    }
}
