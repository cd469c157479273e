using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Online.Web;

namespace Zorvath.Online.DevHarness;

/// <summary>
/// The developer run of the player backend without the game: <see cref="BackendExample"/>, then each
/// <see cref="TolgrimBackend"/> operation, then the administration and lobby records, every answer logged.
/// Our services run no lobby or game servers, so those records are expected to answer "not found".
/// </summary>
public static class BackendHarness
{
    public const int Succeeded = 0;
    public const int Failed = 1;

    public const string NoServersError = "not found";
    public const int TestRating = 1200;
    public const string LobbyHost = "http://lobby.example:7000";
    public const string GameHost = "http://game.example:7001";

    /// <summary>
    /// Runs every step; <see cref="Succeeded"/> when each ran to its end with a usable answer (a lobby or
    /// administration call answering "not found" included), else <see cref="Failed"/>.
    /// </summary>
    public static async Task<int> RunAsync(BackendHarnessSettings settings, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        random ??= new SeededRandom();
        Log.Info("Backend harness against " + settings.DevelopmentUrl);
        var failures = new List<string>();

        var example = new BackendExample { developmentUrl = settings.DevelopmentUrl, testImageBaseUrl = settings.TestImageBaseUrl, random = random };
        if (!await example.Run()) failures.Add(nameof(BackendExample));

        var tolgrim = new TolgrimBackend();
        tolgrim.backend.Init(settings.DevelopmentUrl);
        await RunTolgrim(tolgrim, settings, random, failures);
        await RunServerRecords(tolgrim.backend.Webservice!, settings.GameId, failures);

        if (failures.Count == 0)
        {
            Log.Info("Backend harness: every step answered");
            return Succeeded;
        }
        Log.Error("Backend harness failed at: " + string.Join(", ", failures));
        return Failed;
    }

    private static async Task RunTolgrim(TolgrimBackend tolgrim, BackendHarnessSettings settings, IRandom random, List<string> failures)
    {
        void Check(BaseResponse? reply, string step)
        {
            if (reply is not { success: true }) failures.Add(step);
        }

        Check(await tolgrim.GetVersionNumber(), nameof(TolgrimBackend.GetVersionNumber));
        Check(await tolgrim.GetCurrentTime(), nameof(TolgrimBackend.GetCurrentTime));
        var created = await tolgrim.CreateNewUser();
        Check(created, nameof(TolgrimBackend.CreateNewUser));
        if (created is not { success: true, id: { } id, pin: { } pin })
        {
            // the rest needs an account
            failures.Add(nameof(TolgrimBackend.LoginUser));
            failures.Add(nameof(TolgrimBackend.UpdateUserProfile));
            failures.Add(nameof(TolgrimBackend.UpdateEloRating));
            return;
        }
        Check(await tolgrim.LoginUser(id, pin), nameof(TolgrimBackend.LoginUser));
        var name = BackendExample.TestNamePrefix
            + random.Range(BackendExample.TestNumberMin, BackendExample.TestNumberMaxExclusive).ToString(CultureInfo.InvariantCulture);
        Check(await tolgrim.UpdateUserProfile(name, settings.TestImageBaseUrl + name, id), nameof(TolgrimBackend.UpdateUserProfile));
        Check(await tolgrim.UpdateEloRating(TestRating), nameof(TolgrimBackend.UpdateEloRating));
    }

    /// <summary>The administration and lobby records in the order a developer would use them.</summary>
    public static IEnumerable<BaseRequest> ServerRecords(string gameId)
    {
        var lobby = new LobbyServer(LobbyHost);
        yield return new AddLobbyServerRequest(gameId, LobbyHost);
        yield return new GetLobbyServerRequest(gameId);
        yield return new AddGameServerRequest(gameId, lobby, GameHost);
        yield return new GetGameServerRequest(gameId, lobby);
        yield return new RemoveGameServerRequest(gameId, lobby, GameHost);
        yield return new RemoveLobbyServerRequest(gameId, lobby);
    }

    private static async Task RunServerRecords(WebserviceUtil layer, string gameId, List<string> failures)
    {
        foreach (var request in ServerRecords(gameId))
        {
            await layer.SendRequest(request);
            var reply = ReplyOf(request);
            var name = request.GetType().Name;
            if (reply == null || request.ResponseCode == 0)
            {
                Log.Error(name + " got no answer: " + request.TransportError);
                failures.Add(name);
            }
            else if (reply.success)
            {
                Log.Info(name + " succeeded");
            }
            else if (reply.error == NoServersError)
            {
                // the services run no lobby or game servers
                Log.Info(name + " answered: " + reply.error);
            }
            else
            {
                Log.Error(name + " failed: " + reply.error);
                failures.Add(name);
            }
        }
    }

    private static BaseResponse? ReplyOf(BaseRequest request) => request switch
    {
        GetLobbyServerRequest lobby => lobby.Response,
        GetGameServerRequest game => game.Response,
        GenericRequest<BaseResponse> plain => plain.Response,
        _ => throw new ArgumentException("Not a server record: " + request.GetType().Name, nameof(request)),
    };
}
