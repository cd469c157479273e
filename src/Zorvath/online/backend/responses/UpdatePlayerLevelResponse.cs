/*
 * Gives UpdatePlayerLevelRequest its own reply type, adding nothing to BaseResponse.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class UpdatePlayerLevelResponse : BaseResponse
{
}
