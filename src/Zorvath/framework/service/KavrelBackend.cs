/*
 * Builds service addresses from format strings and the API key, sends the requests through
 * GameHttp and sorts the outcomes into success or an Error. The callback methods wrap the async
 * ones and leave the waiting to Deliver. Reads go through GetAsync, which asks again when a body
 * looks unfinished; the upload is sent once. Both use Send for the transport and Handle for the
 * final verdict. The address fields, kavrelConfig and timeOut are shared and read as operations
 * run, so set them before the first call.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Zorvath.Engine;

namespace Zorvath.Framework.Service;

/// <summary>
/// The client of the configuration and translation service. Every operation starts its request at once; one
/// of its two callbacks runs later, on the context that called it (the main loop in the game). The async forms
/// answer the same outcome as a <see cref="ServiceReply"/>.
/// </summary>
public class KavrelBackend : Component
{
    public enum Error
    {
        /// <summary>
        /// A reply came, with a status of 400 or above.
        /// </summary>
        HTTPError = 0,
        /// <summary>
        /// No reply came, the tries ran out on unfinished answers, or the request threw an
        /// exception.
        /// </summary>
        NetworkError = 1,
        MaintenanceError = 2,
    }

    /// <summary>
    /// Counts the first request too, so 5 means at most four repeats.
    /// </summary>
    public const int maxTries = 5;

    public const string DefaultServiceBase = "http://127.0.0.1:5080";

    public string setConfigUrl = "";
    public string getConfigUrl = "";
    public string getMetaUrl = "";
    public string getVersionsUrl = "";
    public string getTranslationUrl = "";
    public string getTranslationVersionUrl = "";
    public KavrelConfig kavrelConfig = new();
    /// <summary>
    /// Seconds allowed for each single attempt, not for the whole operation; Send raises values
    /// below 1 to 1.
    /// </summary>
    public int timeOut = 20;

    /// <summary>The pause before an unfinished-looking answer is asked for again.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(0.1);

    /// <summary>Opens an address outside the game; the platform layer sets it.</summary>
    public static Action<string> OpenUrl { get; set; } = url => Log.Info("Open URL " + url);

    /// <summary>The address the desktop opens in place of a market:// link.</summary>
    public string storePageUrl = "https://kavrel.example/zorvath";

    public KavrelBackend()
    {
        SetBaseAddresses(DefaultServiceBase, DefaultServiceBase + "/cdn");
    }

    /// <summary>Points every address at a configuration base and a translation base.</summary>
    public void SetBaseAddresses(string configBase, string translationBase)
    {
        // Trailing slashes go because each path below begins with one; "host/" would otherwise
        // give "host//api".
        configBase = configBase.TrimEnd('/');
        translationBase = translationBase.TrimEnd('/');
        // The upload address has no placeholder, as its key travels in a header. In the others {0}
        // is the API key.
        setConfigUrl = configBase + "/api/project/config/import/json";
        getConfigUrl = configBase + "/api/project/{0}/config/Config/{1}";
        getMetaUrl = configBase + "/api/project/get/{0}/config/{1}/meta";
        getVersionsUrl = configBase + "/api/project/{0}/versions";
        // The dollar sign is a literal separator: version "1.2" and 1700 seconds end the address
        // with "1.2$1700".
        getTranslationUrl = translationBase + "/api/project/all/{0}/{1}${2}";
        getTranslationVersionUrl = translationBase + "/api/project/{0}/versions";
    }

    public void GetVersionInfoList(Action<string> result, Action<Error> error) => Deliver(GetVersionInfoListAsync(), result, error);

    public void GetConfig(string version, Action<string> result, Action<Error> error) => Deliver(GetConfigAsync(version), result, error);

    public void GetVersionInfo(string version, Action<string> result, Action<Error> error) => Deliver(GetVersionInfoAsync(version), result, error);

    public void GetTranslationVersions(Action<string> result, Action<Error> error) => Deliver(GetTranslationVersionsAsync(), result, error);

    public void GetTranslation(string version, double lastModifiedSeconds, Action<string> result, Action<Error> error) =>
        Deliver(GetTranslationAsync(version, lastModifiedSeconds), result, error);

    public void SetConfig(string version, string data, Action<string> result, Action<Error> error) =>
        Deliver(SetConfigAsync(version, data), result, error);

    public Task<ServiceReply> GetVersionInfoListAsync() => GetAsync(Address(getVersionsUrl, ApiKey));

    /// <summary>
    /// The address is built once, at the call, and the retries reuse it. The version is escaped so
    /// that a slash or space in it stays within its path segment.
    /// </summary>
    public Task<ServiceReply> GetConfigAsync(string version) => GetAsync(Address(getConfigUrl, ApiKey, Escape(version)));

    public Task<ServiceReply> GetVersionInfoAsync(string version) => GetAsync(Address(getMetaUrl, ApiKey, Escape(version)));

    public Task<ServiceReply> GetTranslationVersionsAsync() => GetAsync(Address(getTranslationVersionUrl, ApiKey));

    public Task<ServiceReply> GetTranslationAsync(string version, double lastModifiedSeconds) =>
        GetAsync(Address(getTranslationUrl, ApiKey, Escape(version), SecondsText(lastModifiedSeconds)));

    /// <summary>
    /// The answer skips the LooksUnfinished test, so an empty or plain-text body with status 200 is
    /// a success here. Repeating an upload is left to the caller.
    /// </summary>
    public async Task<ServiceReply> SetConfigAsync(string version, string data)
    {
        var url = setConfigUrl;
        using var form = new FormUrlEncodedContent(new[]
        {
            new KeyValuePair<string, string>("configName", "Config"),
            new KeyValuePair<string, string>("data", data),
            new KeyValuePair<string, string>("versionNumber", version),
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        // Sends the form along with the headers instead of waiting for the server's "100
        // Continue".
        request.Headers.ExpectContinue = false;
        // A configured upload key takes precedence; without one the API key is sent.
        var key = kavrelConfig.UploadKey.Length > 0 ? kavrelConfig.UploadKey : ApiKey;
        request.Headers.TryAddWithoutValidation("apikey", key);
        Log.Info("[POST] => " + Mask(url));
        return Handle(await Send(request));
    }

    public void OpenMarket()
    {
        // the desktop has no market:// handler; its store page stands in
        var market = kavrelConfig.MarketUrl;
        OpenUrl(market.StartsWith("market:", StringComparison.Ordinal) ? storePageUrl : market);
    }

    /// <summary>Whole seconds without a decimal part, fractions in invariant notation.</summary>
    public static string SecondsText(double seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The text as logged: longer than 25 characters, "..." and its last 20.</summary>
    public static string ShortForLog(string body) => body.Length > 25 ? "..." + body[^20..] : body;

    /// <summary>
    /// A successful answer that ends neither with "}" nor "]" while its brackets pair up looks unfinished
    /// (an empty or plain-text body); a JSON text cut off mid-way does not.
    /// </summary>
    public static bool LooksUnfinished(string body)
    {
        // The last character settles the usual case without counting through a long body.
        if (body.EndsWith('}') || body.EndsWith(']')) return false;
        int open = 0, close = 0, openSquare = 0, closeSquare = 0;
        foreach (var c in body)
        {
            switch (c)
            {
                case '{': open++; break;
                case '}': close++; break;
                case '[': openSquare++; break;
                case ']': closeSquare++; break;
            }
        }
        // Only the totals count, not the nesting, and brackets inside quoted text are included. An
        // empty body gives 0 and 0, so true; {"a":[1 gives 1 against 0, so false, and reaches the
        // caller as it is.
        return open == close && openSquare == closeSquare;
    }

    private string ApiKey => kavrelConfig.ApiKey;

    /// <summary>
    /// Replace throws on an empty search text, hence the length test. The key is put into addresses
    /// unescaped, so the plain text is found here.
    /// </summary>
    private string Mask(string url) => ApiKey.Length == 0 ? url : url.Replace(ApiKey, "***", StringComparison.Ordinal);

    private static string Escape(string text) => Uri.EscapeDataString(text);

    private static string Address(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private async Task<ServiceReply> GetAsync(string url)
    {
        for (var attempt = 1; ; attempt++)
        {
            // A request message can be sent only once, so each attempt makes its own.
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            Log.Info("[GET] => " + Mask(url));
            var outcome = await Send(request);
            // Failures skip the retry: a status of 400 or above, or 0 for no reply, goes straight
            // to Handle.
            if (outcome.Status is >= 200 and < 400 && LooksUnfinished(outcome.Body))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Request seems to be incomplete, retrying... ({0}/{1}): '{2}'",
                    attempt, maxTries, ShortForLog(outcome.Body)));
                // Tested before the pause, so the fifth unfinished answer fails at once; at the
                // default delay the four pauses add 0.4 seconds.
                if (attempt >= maxTries)
                {
                    // give up instead of leaving the caller waiting
                    Log.Error("Can't fetch " + Mask(url));
                    return ServiceReply.Failure(Error.NetworkError);
                }
                await Task.Delay(RetryDelay);
                continue;
            }
            return Handle(outcome);
        }
    }

    /// <summary>
    /// Status 0 means that no reply came; Handle relies on it to tell a network failure from an
    /// HTTP one.
    /// </summary>
    private readonly record struct Outcome(int Status, string Body, string ErrorText);

    private async Task<Outcome> Send(HttpRequestMessage request)
    {
        // The lower limit matters because a time-out of zero would cancel the request at once. No
        // cancel token is passed, so a time-out comes back as a failure and not as an exception.
        var reply = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(Math.Max(1, timeOut)));
        if (reply.IsTransportFailure) return new Outcome(0, "", reply.ErrorText);
        // For a status of 400 or above, ErrorText is the status line, such as "HTTP/1.1 404 Not
        // Found", which Handle logs.
        return new Outcome(reply.Status, reply.Text, reply.ErrorText);
    }

    private static ServiceReply Handle(Outcome outcome)
    {
        if (outcome.Status >= 400)
        {
            Log.Error("request.isHttpError " + outcome.ErrorText);
            return ServiceReply.Failure(Error.HTTPError);
        }
        if (outcome.Status == 0)
        {
            Log.Error("request.isHttpError " + outcome.ErrorText);
            return ServiceReply.Failure(Error.NetworkError);
        }
        Log.Info("request.isDone " + outcome.Body);
        return ServiceReply.Success(outcome.Body);
    }

    /// <summary>
    /// Nobody can await an async void method, so an exception escaping it could end the process;
    /// both steps therefore catch and log everything.
    /// </summary>
    private static async void Deliver(Task<ServiceReply> request, Action<string> result, Action<Error> error)
    {
        ServiceReply reply;
        try
        {
            // Awaited without ConfigureAwait(false), which brings the callbacks back to the
            // caller's context.
            reply = await request;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Configuration service request");
            reply = ServiceReply.Failure(Error.NetworkError);
        }
        // Kept apart from the first try so that an exception thrown by the result callback is only
        // logged and does not set off the error callback as well.
        try
        {
            if (reply.Ok) result(reply.Body);
            else error(reply.Error);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Configuration service callback");
        }
    }
}
