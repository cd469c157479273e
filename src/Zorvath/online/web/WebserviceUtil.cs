using System.Net;
using System.Net.Http.Headers;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Online.Web;

/// <summary>
/// Turns one request record into one HTTP request to the player backend. No retry, no cache, no queue:
/// every send is one request, and sends may overlap.
/// </summary>
public sealed class WebserviceUtil
{
    private readonly string host;
    private readonly int timeout;
    private string authToken = "";
    private string refreshToken = "";

    public WebserviceUtil(string host, int timeout = 10)
    {
        this.host = host;
        this.timeout = timeout;
        CredentialRedactor.Register();
    }

    public string Host => host;

    public int Timeout => timeout;

    internal string AuthToken => authToken;

    public void SetAuthenticationData(string? authToken, string? refreshToken)
    {
        this.authToken = authToken ?? "";
        this.refreshToken = refreshToken ?? "";
        CredentialRedactor.AddSecret(this.authToken);
        CredentialRedactor.AddSecret(this.refreshToken);
    }

    public void ClearAuthenticationData()
    {
        authToken = "";
        refreshToken = "";
    }

    /// <summary>
    /// Sends the record and completes when the transfer has ended, well or not; then read the record's reply.
    /// Started on the main loop, it resumes there.
    /// </summary>
    public async Task SendRequest(BaseRequest request)
    {
        var webRequest = CreateRequest(request);
        var url = webRequest.RequestUri!.OriginalString;
        Log.Info("Request " + url);
        var outcome = await GameHttp.SendAsync(webRequest, TimeSpan.FromSeconds(timeout));
        request.DownloadHandler.Set(outcome.Body);
        request.ResponseCode = outcome.Status;
        if (outcome.IsTransportFailure)
        {
            Fail(request, outcome.ErrorText);
        }
        else if (outcome.IsStatusFailure)
        {
            request.TransportError = outcome.ErrorText;
            request.Result = TransferResult.ProtocolError;
        }
        else
        {
            request.Result = TransferResult.Success;
        }
    }

    private static void Fail(BaseRequest request, string error)
    {
        request.TransportError = error;
        request.Result = TransferResult.ConnectionError;
    }

    private HttpRequestMessage CreateRequest(BaseRequest request)
    {
        // the route is appended as it stands: the host carries no trailing slash
        var url = host + request.Route;
        var webRequest = new HttpRequestMessage(new HttpMethod(request.Method), url)
        {
            Version = HttpVersion.Version11,
        };
        webRequest.Headers.ExpectContinue = false;
        if (request.Method != "GET") webRequest.Content = request.UploadHandler;
        request.WebRequest = webRequest;
        AddJSONHeader(webRequest);
        if (request.AdditionalHeaders != null)
        {
            foreach (var (name, value) in request.AdditionalHeaders)
            {
                if (!webRequest.Headers.TryAddWithoutValidation(name, value))
                    webRequest.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }
        if (authToken.Length > 0) AddAuthentification(webRequest, authToken);
        return webRequest;
    }

    private static void AddJSONHeader(HttpRequestMessage webRequest)
    {
        // the content type goes on every request, GET included; a GET gets an empty body to carry it
        webRequest.Content ??= new ByteArrayContent(Array.Empty<byte>());
        webRequest.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
    }

    private static void AddAuthentification(HttpRequestMessage webRequest, string token) =>
        webRequest.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
}
