/*
 * Maps reading and writing of the caller's save under one path. The Caller supplies the account
 * id, and SaveService does the storage.
 */
using Zorvath.Services.Web;

namespace Zorvath.Services.Saves;

/// <summary>GET and POST of the caller's save record.</summary>
public static class SaveRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var saves = app.MapPlayerGroup("/client-data");
        saves.MapGet("", Read);
        saves.MapPost("", Write);
    }

    private static async Task<ApiReply> Read(Caller caller, SaveService saves)
    {
        var record = await saves.ReadAsync(caller.AccountId).ConfigureAwait(false);
        // An account that never saved gets a successful reply without "data", not an error, so a
        // client can tell it from a failed read.
        return ApiReply.Ok(record == null ? null : w => Reply.WriteRaw(w, "data", record));
    }

    private static async Task<ApiReply> Write(Caller caller, SaveBody body, SaveService saves)
    {
        await saves.WriteAsync(caller.AccountId, body.Data).ConfigureAwait(false);
        return ApiReply.Ok();
    }
}
