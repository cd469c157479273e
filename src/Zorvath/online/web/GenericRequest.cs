using Zorvath.Engine;
using Zorvath.Framework.Persistence;

namespace Zorvath.Online.Web;

/// <summary>A request bound to the reply record it expects.</summary>
public abstract class GenericRequest<T> : BaseRequest where T : BaseResponse
{
    protected GenericRequest(string route) : base(route) { }

    /// <summary>
    /// The reply read from the download, or null when no usable reply of type <typeparamref name="T"/> came.
    /// Each read parses and logs again, so read it once after the send has ended.
    /// </summary>
    public T? Response => ReadResponse() as T;

    private BaseResponse? ReadResponse()
    {
        var text = DownloadHandler.Text;
        Log.Info("Result : " + text);
        if (HasTransportError)
        {
            Log.Error("<color=red>Request: </color><color=white>" + Route + "</color><color=red> failed : </color>\n" + text + TransportError);
            // A failure status is a failure whatever the body says: a body that reads as a reply keeps its
            // fields and its own error text, but never counts as a success.
            if (text.Length > 0 && WireJson.TryRead<T>(text, out var failed))
            {
                failed.success = false;
                if (string.IsNullOrEmpty(failed.error)) failed.error = TransportError;
                return failed;
            }
            return BaseResponse.GenericErrorResponse(TransportError);
        }
        if (text == "OK" || text.Length == 0) return new BaseResponse();
        return WireJson.TryRead<T>(text, out var reply) ? reply : null;
    }
}
