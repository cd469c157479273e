/*
 * Holds the existence flag, which stays false if the reply omits it.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class CheckSocialContextResponse : BaseResponse
{
    public bool exists;

    public bool Exists => exists;
}
