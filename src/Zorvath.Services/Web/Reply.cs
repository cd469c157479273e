using System.Buffers;
using System.Text.Json;

namespace Zorvath.Services.Web;

/// <summary>
/// Writes the JSON replies: the call's own fields, then always "success" and "error". Stored raw JSON is copied in
/// as it was received, byte for byte.
/// </summary>
public static class Reply
{
    private static readonly JsonWriterOptions WriterOptions = new() { SkipValidation = false };

    public static Task Ok(HttpContext context, Action<Utf8JsonWriter>? fields = null) =>
        Write(context, StatusCodes.Status200OK, fields, true, "");

    public static Task Fail(HttpContext context, int status, string error) =>
        Write(context, status, null, false, string.IsNullOrEmpty(error) ? "failed" : error);

    /// <summary>Writes raw JSON that was validated when it was received.</summary>
    public static void WriteRaw(Utf8JsonWriter writer, string name, byte[]? raw)
    {
        writer.WritePropertyName(name);
        if (raw == null) writer.WriteNullValue();
        else writer.WriteRawValue(raw, skipInputValidation: true);
    }

    private static async Task Write(HttpContext context, int status, Action<Utf8JsonWriter>? fields, bool success, string error)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            fields?.Invoke(writer);
            writer.WriteBoolean("success", success);
            writer.WriteString("error", error);
            writer.WriteEndObject();
        }
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }
}
