using Zorvath.Services.Web;

namespace Zorvath.Services.Saves;

/// <summary>GET and POST of the caller's save record.</summary>
public static class SaveRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWithBearer("GET", "/client-data", async (context, account) =>
        {
            var record = await Saves(context).ReadAsync(account).ConfigureAwait(false);
            await Reply.Ok(context, record == null ? null : w => Reply.WriteRaw(w, "data", record)).ConfigureAwait(false);
        });

        app.MapWithBearer("POST", "/client-data", async (context, account) =>
        {
            var body = await JsonBody.ReadAsync(context).ConfigureAwait(false);
            var record = body.RequiredRawObject("data");
            await Saves(context).WriteAsync(account, record).ConfigureAwait(false);
            await Reply.Ok(context).ConfigureAwait(false);
        });
    }

    private static SaveService Saves(HttpContext context) => context.RequestServices.GetRequiredService<SaveService>();
}
