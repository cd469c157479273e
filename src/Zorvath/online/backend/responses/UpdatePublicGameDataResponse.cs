/*
 * Holds the public game data returned after publishing; null when absent.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdatePublicGameDataResponse : BaseResponse
{
    public PublicGameData? publicGameData;

    public PublicGameData? Data => publicGameData;
}
