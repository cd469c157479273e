/*
 * Publishes the player's public game data; the reply has a field of the same type, read through
 * Data.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdatePublicGameDataRequest : GenericRequest<UpdatePublicGameDataResponse>
{
    public PublicGameData? publicGameData;

    public UpdatePublicGameDataRequest(PublicGameData? publicGameData) : base("/players/self/public-game-data")
    {
        this.publicGameData = publicGameData;
    }
}
