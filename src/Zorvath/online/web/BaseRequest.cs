using System.Text;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;

namespace Zorvath.Online.Web;

/// <summary>
/// Base of every player backend request. Only the public fields of derived records travel in the body;
/// everything kept here belongs to the transfer and is never written.
/// </summary>
public abstract class BaseRequest
{
    private readonly string route;
    private string method = "POST";
    private Dictionary<string, string>? additionalHeaders;
    private DownloadBuffer? downloadHandler;

    protected BaseRequest(string route)
    {
        this.route = route;
    }

    /// <summary>Path and query of the endpoint, beginning with "/".</summary>
    public string Route => route;

    public string Method
    {
        get => method;
        protected set => method = value;
    }

    public Dictionary<string, string>? AdditionalHeaders
    {
        get => additionalHeaders;
        set => additionalHeaders = value;
    }

    /// <summary>The web request built for this record; owned by it once built.</summary>
    public HttpRequestMessage? WebRequest { get; set; }

    public DownloadBuffer DownloadHandler => downloadHandler ??= new DownloadBuffer();

    /// <summary>How the transfer ended; <see cref="TransferResult.InProgress"/> until it has.</summary>
    public TransferResult Result { get; internal set; } = TransferResult.InProgress;

    /// <summary>The HTTP status of the reply, 0 when none came.</summary>
    public int ResponseCode { get; internal set; }

    /// <summary>The transport's error text when the transfer failed, else empty.</summary>
    public string TransportError { get; internal set; } = "";

    public bool HasTransportError => Result is TransferResult.ConnectionError or TransferResult.ProtocolError;

    /// <summary>The body: the record's wire fields as JSON, computed anew on every call.</summary>
    public virtual byte[] PostData
    {
        get
        {
            var body = WireJson.WriteBody(this);
            Log.Info("PostData: " + body);
            return Encoding.UTF8.GetBytes(body);
        }
    }

    /// <summary>A raw upload of <see cref="PostData"/>, made anew each time.</summary>
    public virtual HttpContent UploadHandler => new ByteArrayContent(PostData);
}
