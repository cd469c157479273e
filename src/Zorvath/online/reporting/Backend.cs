/*
 * Posts error reports and reads stored ones back, both through Transfer, which puts the same time
 * limit on each request. Logger.HandleLog calls LogException, which builds the JSON body and
 * starts PostRequest without awaiting it. Failures come back as a false flag with a text, not as
 * exceptions. The failure lines must keep their "HTTP Request POST " and "HTTP Request GET "
 * openings, because Logger skips error entries by those prefixes and would otherwise report a
 * failed report.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Orvane.Bugtracker;

/// <summary>Sends reports to the error-report endpoint; every request it makes logs lines the logger never reports again.</summary>
public class Backend
{
    /// <summary>
    /// Stands in for each line feed, so the stack trace travels as one line and its breaks can be
    /// restored by replacing the marker.
    /// </summary>
    public const string NewlineMarker = "__NEWLINE__";

    private readonly JsonSerializer _serializer = JsonSerializer.CreateDefault();
    private readonly int _maxLogLength = 10000;
    /// <summary>The time-out of each report request.</summary>
    public const int TimeOutSeconds = 5;

    /// <summary>Starts sending one report and returns at once; nobody waits for the outcome.</summary>
    public void LogException(string userId, string exception, string serverUrl)
    {
        var body = BuildBody(userId, exception, _maxLogLength);
        // The task can be dropped because PostRequest catches its own exceptions and returns them
        // as a failed result.
        _ = PostRequest(serverUrl, body);
    }

    /// <summary>The report body: the text cut to the limit, its line breaks marked, then {"exception": ..., "userId": ...}.</summary>
    public static string BuildBody(string userId, string exception, int maxLength = 10000)
    {
        // The cut comes before the markers go in, so the limit counts the characters of the raw
        // text. Each line feed then grows from 1 character to 11: 10000 characters with 20 line
        // feeds become 10200.
        var text = exception.Length > maxLength ? exception[..maxLength] : exception;
        // A Windows line break gives one marker, as the carriage return is dropped: "a\r\nb"
        // becomes "a__NEWLINE__b".
        text = text.Replace("\n", NewlineMarker, StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        // JsonConvert.ToString adds the surrounding quotes and escapes the content, so none are
        // written here; a null user id is sent as an empty string.
        return "{\"exception\": " + JsonConvert.ToString(text) + ", \"userId\": " + JsonConvert.ToString(userId ?? "") + "}";
    }

    public async Task<(bool Success, string Text)> PostRequest(string url, string json)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            // Sends the body at once instead of waiting for an interim 100 Continue reply.
            request.Headers.ExpectContinue = false;
            var content = new ByteArrayContent(string.IsNullOrEmpty(json) ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(json));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Content = content;
            Log.Info("POST to URL: " + url + (string.IsNullOrEmpty(json) ? "" : " BODY: " + json));
            var (ok, text) = await Transfer(request, CancellationToken.None);
            if (ok)
            {
                Log.Info("HTTP Request POST " + url + " - Recieved:\n" + text);
                return (true, text);
            }
            Log.Error("HTTP Request POST " + url + " - Error:\n" + text);
            return (false, text);
        }
        catch (Exception e)
        {
            Log.Error("HTTP Request POST " + url + " - Exception:\n" + e.Message);
            return (false, e.Message);
        }
    }

    public async Task<(bool Success, string Text)> GetRequest(string url, CancellationToken cancellation = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            Log.Info("GET to URL: " + url);
            var (ok, text) = await Transfer(request, cancellation);
            if (ok)
            {
                Log.Info("HTTP Request GET " + url + " - Received:\n" + text);
                return (true, text);
            }
            Log.Error("HTTP Request GET " + url + " - Error:\n" + text);
            return (false, text);
        }
        catch (Exception e)
        {
            Log.Error("HTTP Request GET " + url + " - Exception:\n" + e.Message);
            return (false, e.Message);
        }
    }

    /// <summary>Reads stored reports back (developer use).</summary>
    public async Task<(bool Success, HTTPGetExceptionsResponse Response)> RetrieveExceptions(string userId, int limit, string logURLs)
    {
        // The filters are appended with "&", so the given address must already hold a query part.
        // An empty user id or a limit of 0 or less adds no filter.
        var url = logURLs;
        if (!string.IsNullOrEmpty(userId)) url += "&userId=" + Uri.EscapeDataString(userId);
        if (limit > 0) url += "&limit=" + limit.ToString(CultureInfo.InvariantCulture);
        var (ok, text) = await GetRequest(url);
        if (!ok) return (false, new HTTPGetExceptionsResponse());
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            // A reply that deserializes to null counts as success with an empty listing; only
            // malformed JSON or a failed request gives false.
            return (true, _serializer.Deserialize<HTTPGetExceptionsResponse>(reader) ?? new HTTPGetExceptionsResponse());
        }
        catch (JsonException e)
        {
            Log.Error("HTTP Request GET " + url + " - Exception:\n" + e.Message);
            return (false, new HTTPGetExceptionsResponse());
        }
    }

    /// <summary>One transfer; a network failure, a time-out or an HTTP error status gives false and its text.</summary>
    private static async Task<(bool, string)> Transfer(HttpRequestMessage request, CancellationToken cancel)
    {
        var reply = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(TimeOutSeconds), cancel);
        return reply.IsSuccess ? (true, reply.Text) : (false, reply.ErrorText);
    }
}
