/*
 * Turns a request body into one byte array, which JsonBody then parses. ReadAsync checks the
 * content type before touching the body, then takes one of two paths: a declared length is read
 * into a buffer of exactly that size, an undeclared one into a growing buffer. Both paths drain a
 * body over the cap before refusing it, and failures leave as ApiError, which
 * FailureReplyMiddleware turns into the reply.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Zorvath.Services.Web;

/// <summary>Reads a request body up to a cap; a larger, missing or broken body is a failure, never a crash.</summary>
public static class RequestBody
{
    public const int DefaultCap = 4 * 1024 * 1024;

    /// <summary>An over-large body up to this size is read and dropped, so the client gets its failure reply.</summary>
    public const int DrainLimit = 16 * 1024 * 1024;

    public static async Task<byte[]> ReadAsync(HttpContext context, int cap = DefaultCap)
    {
        var request = context.Request;
        // a browser page can post text/plain or a form here without asking first; a JSON body it cannot
        if (!IsJson(request.ContentType))
            throw new ApiError(StatusCodes.Status415UnsupportedMediaType, "bad request: the body must be application/json");
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Must happen before the first read, since the server makes the limit read-only once
        // reading has begun.
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = DrainLimit;

        try
        {
            if (request.ContentLength is long declared && declared > cap)
            {
                await DrainAsync(context).ConfigureAwait(false);
                throw TooLarge(cap);
            }

            var length = 0;
            byte[] buffer;
            if (request.ContentLength is long exact)
            {
                // The declared length is at most cap here, so a client's header cannot force a
                // larger allocation.
                buffer = new byte[exact];
                while (length < buffer.Length)
                {
                    var read = await request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted).ConfigureAwait(false);
                    // A read of 0 means the stream ended before the declared length arrived.
                    if (read == 0) throw ApiError.BadRequest("truncated body");
                    length += read;
                }
            }
            else
            {
                buffer = new byte[4096];
                while (true)
                {
                    // The one byte beyond cap tells a full body from an oversize one: with cap
                    // 4096 the buffer grows to 4097, a 4096-byte body then reads 0 and passes, and
                    // one more byte trips the check below.
                    if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, cap + 1));
                    var read = await request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted).ConfigureAwait(false);
                    if (read == 0) break;
                    length += read;
                    if (length > cap)
                    {
                        await DrainAsync(context).ConfigureAwait(false);
                        throw TooLarge(cap);
                    }
                }
            }
            // A declared length of 0 skips the read loop and is refused here too.
            if (length == 0) throw ApiError.BadRequest("empty body");
            // Trims the unused tail of the grown buffer, whose zero bytes would otherwise reach
            // the JSON parser.
            return length == buffer.Length ? buffer : buffer.AsSpan(0, length).ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own limit can also stop a read while draining; the client gets the same
            // cap message.
            throw TooLarge(cap);
        }
        catch (BadHttpRequestException)
        {
            throw ApiError.BadRequest("unreadable body");
        }
    }

    /// <summary>application/json, with no charset or UTF-8.</summary>
    public static bool IsJson(string? contentType)
    {
        if (!Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var media)) return false;
        if (!media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)) return false;
        var charset = media.Charset;
        return !charset.HasValue || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || charset.Equals("utf8", StringComparison.OrdinalIgnoreCase);
    }

    private static async Task DrainAsync(HttpContext context)
    {
        var scratch = new byte[64 * 1024];
        while (await context.Request.Body.ReadAsync(scratch, context.RequestAborted).ConfigureAwait(false) > 0)
        {
        }
    }

    private static ApiError TooLarge(int cap) =>
        new(StatusCodes.Status413PayloadTooLarge, $"bad request: body larger than {cap} bytes");
}
