/*
 * Sends one login when the component starts and keeps the task in Run, where its response or
 * failure can be awaited; the answer is read back from the request object.
 */
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>Developer tool: one login with placeholder credentials against the player backend in use.</summary>
public class LocalLoginTest : Component
{
    public const string PlaceholderId = "username";
    public const string PlaceholderPin = "123456789";
    public const int TimeoutSeconds = 10;

    /// <summary>The backend's address; the running client's unless set.</summary>
    public string? host;

    public Task<LoginResponse?>? Run { get; private set; }

    protected override void Start() => Run = Send();

    public async Task<LoginResponse?> Send()
    {
        // The scene is searched only when host is null; an empty host is kept and ends in the
        // warning below.
        var address = host ?? GameObject.FindObjectOfType<Backend>()?.Webservice?.Host;
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("LocalLoginTest: no player backend in use");
            return null;
        }
        var ws = new WebserviceUtil(address, TimeoutSeconds);
        var request = new LoginRequest(PlaceholderId, PlaceholderPin);
        try
        {
            await ws.SendRequest(request);
        }
        catch (Exception e)
        {
            // Start does not await the task, so the failure is reported here; rethrowing leaves
            // Run faulted, distinct from a null result.
            EngineLoop.ReportUnexpected(e, "LocalLoginTest");
            throw;
        }
        Log.Info("LocalLoginTest: answered, success " + (request.Response?.success ?? false));
        return request.Response;
    }
}
