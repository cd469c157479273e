/*
 * Holds the server's version as plain text, neither parsed nor checked.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class VersionResponse : BaseResponse
{
    public string? version;

    public string? Version => version;
}
