/*
 * Sends the player's own skill rating; the route says "self", so no player id is passed.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdateGameSkillRatingRequest : GenericRequest<UpdateGameSkillRatingRespone>
{
    public int skillRating;

    public UpdateGameSkillRatingRequest(int skillRating) : base("/players/self/skill-rating")
    {
        this.skillRating = skillRating;
    }
}
