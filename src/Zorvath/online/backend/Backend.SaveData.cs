using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public partial class Backend : ISaveBackend
{
    /// <summary>
    /// Downloads the save record. A failed call is a reply with success false; a successful reply without a
    /// record means the account never saved; a reply whose record cannot be read answers
    /// <see cref="ISaveBackend.UnreadableRecord"/>. An error raised by the call itself is logged and passed on.
    /// </summary>
    public async Task<UserGameDataResponse> GetUserGameData()
    {
        try
        {
            var request = new GetGameDataRequest();
            var reply = await Send(request, UnknownError);
            // a reply that came whole but cannot be read holds a damaged record, not a lost connection
            return request.Result == TransferResult.Success && reply.error == UnknownError
                ? BaseResponse.GenericErrorResponse<UserGameDataResponse>(ISaveBackend.UnreadableRecord)
                : reply;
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
