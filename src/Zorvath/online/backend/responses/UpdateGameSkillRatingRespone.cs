/*
 * Gives UpdateGameSkillRatingRequest its own reply type, adding nothing to BaseResponse.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdateGameSkillRatingRespone : BaseResponse
{
}
