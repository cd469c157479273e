namespace Zorvath.Online.Web;

/// <summary>Raised or logged where a failed player backend reply must stop a flow.</summary>
public class BackendException : Exception
{
    public BackendException(BaseResponse? response, string error) : base(ConcatErrorMessages(response, error))
    {
        Response = response;
    }

    public BaseResponse? Response { get; }

    public static string ConcatErrorMessages(BaseResponse? response, string error) =>
        response == null ? error : error + ": " + response.error;
}
