/*
 * Sends the player's own level to a "self" route, so no player id is passed.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdatePlayerLevelRequest : GenericRequest<UpdatePlayerLevelResponse>
{
    public int playerLevel;

    public UpdatePlayerLevelRequest(int playerLevel) : base("/players/self/player-level")
    {
        this.playerLevel = playerLevel;
    }
}
