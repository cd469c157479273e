/*
 * Pins down how the Backend client turns HTTP results into replies, using a loopback server whose
 * answer each test scripts. The server also records the requests, so tests can check routes,
 * bodies and the Authorization header. The rules covered are which error text a failed call gives,
 * when tokens are stored, replaced or sent, and how a call behaves on a timeout, an unreachable
 * host or a missing Init. The last test checks which thread a caller resumes on.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Online;
using Zorvath.Online.Web;
using Zorvath.Testing;

namespace Zorvath.Tests.Online;

/// <summary>The client's own rules, against a loopback server that can give any reply.</summary>
public class BackendTests
{
    /// <summary>
    /// Init only needs an address, so the same helper serves the unreachable-host tests.
    /// </summary>
    private static Backend NewBackend(string url, int timeout = 8)
    {
        var backend = new Backend { timeout = timeout };
        backend.Init(url);
        return backend;
    }

    /// <summary>
    /// Pairs each call with its fallback error text. The keys must match the arms of Call, and the
    /// texts are compared exactly, including the double space in some of them.
    /// </summary>
    public static TheoryData<string, string> NoReplyTexts => new()
    {
        { "Login", "unknown login error, check console for details" },
        { "CreateUser", "unknown login error, check console for details" },
        { "RefreshTokens", "unknown login error, check console for details" },
        { "SocialLogin", "unknown social login error, check console for details" },
        { "GetUserProfile", "unknown  error, check console for details" },
        { "GetOpponents", "unknown  error, check console for details" },
        { "GetCurrentServertime", "unknown  error, check console for details" },
        { "GetLeaderboard", "unknown leaderboard error, check console for details" },
        { "GetUserRanking", "unknown user ranking error, check console for details" },
        { "GetBattlerUserProfile", "unknown  error, check console for details" },
        { "GetUserGameData", "unknown  error, check console for details" },
    };

    /// <summary>
    /// Runs a call by its name in the table, so one theory can cover methods with different
    /// signatures. BaseResponse is what their replies share, and the result is nullable because
    /// GetCurrentServertime can return null. A name without an arm throws, so a new table row
    /// cannot pass unnoticed.
    /// </summary>
    private static async Task<BaseResponse?> Call(Backend backend, string call) => call switch
    {
        "Login" => await backend.Login("u", "pin-123456"),
        "CreateUser" => await backend.CreateUser("en"),
        "RefreshTokens" => await backend.RefreshTokens(),
        "SocialLogin" => await backend.SocialLogin("fb", "t"),
        "GetUserProfile" => await backend.GetUserProfile("u"),
        "GetOpponents" => await backend.GetOpponents(7),
        "GetCurrentServertime" => await backend.GetCurrentServertime(),
        "GetLeaderboard" => await backend.GetLeaderboard(1, 10, 0, 50),
        "GetUserRanking" => await backend.GetUserRanking(5, 9, "abc"),
        "GetBattlerUserProfile" => await backend.GetBattlerUserProfile("u"),
        "GetUserGameData" => await backend.GetUserGameData(),
        _ => throw new ArgumentException(call),
    };

    [Theory]
    [MemberData(nameof(NoReplyTexts))]
    public async Task A_failure_without_a_readable_body_gives_the_calls_own_text(string call, string text)
    {
        // The server fails with nothing to parse, so the client has to supply the text itself.
        await using var server = new LoopbackHttpServer(_ => (500, ""));
        var backend = NewBackend(server.BaseUrl);

        var reply = await Call(backend, call);

        Assert.NotNull(reply);
        Assert.False(reply.success);
        Assert.Equal(text, reply.error);
    }

    [Theory]
    [MemberData(nameof(NoReplyTexts))]
    public async Task A_failure_status_without_an_error_text_is_never_a_success(string call, string text)
    {
        // The body claims success while the status says failure; the status must win.
        await using var server = new LoopbackHttpServer(_ => (500, "{\"success\":true}"));
        var backend = NewBackend(server.BaseUrl);

        var reply = await Call(backend, call);

        Assert.NotNull(reply);
        Assert.False(reply.success);
        // The body was readable but held no error, so the status line is used here and not the
        // call's fallback text.
        Assert.Equal("HTTP/1.1 500 Internal Server Error", reply.error);
        Assert.Equal("", backend.AuthToken);
    }

    [Fact]
    public async Task A_reply_with_an_error_hands_on_only_the_error()
    {
        // The status is 200 and a token is present, but success is false. The token must reach
        // neither the reply nor the client, or a refused login would leave it authenticated.
        await using var server = new LoopbackHttpServer(_ => (200, "{\"authToken\":\"t-1\",\"success\":false,\"error\":\"invalid credentials\"}"));
        var backend = NewBackend(server.BaseUrl);

        var reply = await backend.Login("u", "pin-123456");

        Assert.False(reply.success);
        Assert.Equal("invalid credentials", reply.error);
        Assert.Null(reply.authToken);
        Assert.Equal("", backend.AuthToken);
    }

    [Fact]
    public async Task A_login_without_tokens_empties_them_and_drops_the_bearer()
    {
        // Each request takes one reply in order: a login with tokens, a login without them, and
        // the level update. A further request would find the queue empty and throw.
        var replies = new Queue<string>(new[]
        {
            "{\"authToken\":\"first-token-1\",\"refreshToken\":\"first-refresh-1\"}",
            "{\"success\":true,\"error\":\"\"}",
            "OK",
        });
        await using var server = new LoopbackHttpServer(_ => (200, replies.Dequeue()));
        var backend = NewBackend(server.BaseUrl);

        await backend.Login("u", "pin-123456");
        Assert.Equal("first-token-1", backend.AuthToken);
        await backend.Login("u", "pin-123456");
        await backend.UpdatePlayerLevel(3);

        // The second login succeeded, so it replaces the held tokens even though it brought none;
        // keeping the old ones could leave the client acting for the previous player. A refused
        // login, in contrast, leaves them alone.
        Assert.Equal("", backend.AuthToken);
        Assert.Equal("", backend.RefreshToken);
        // The last request is the level update, sent after the tokens were dropped, so it must
        // carry no bearer header.
        Assert.Null(server.Requests.Last().Header("Authorization"));
    }

    [Fact]
    public async Task Tokens_of_a_login_go_with_every_later_request()
    {
        // The refresh call gets the timestamp reply too, which does no harm because only its
        // request is examined.
        await using var server = new LoopbackHttpServer(r => r.Target == "/users/login"
            ? (200, "{\"authToken\":\"bearer-token-1\",\"refreshToken\":\"refresh-token-1\"}")
            : (200, "{\"timestamp\":1.0}"));
        var backend = NewBackend(server.BaseUrl);

        await backend.Login("u", "pin-123456");
        await backend.GetCurrentServertime();
        await backend.RefreshTokens();

        var requests = server.Requests.ToArray();
        // Requests are in sending order: login, time, refresh. The login goes out before there is
        // any token to attach.
        Assert.Null(requests[0].Header("Authorization"));
        Assert.Equal("Bearer bearer-token-1", requests[1].Header("Authorization"));
        // The refresh token travels in the JSON body, while the access token travels in the
        // header.
        Assert.Equal("refresh-token-1", (string?)JObject.Parse(requests[2].BodyText)["refreshToken"]);
    }

    [Fact]
    public async Task A_call_that_times_out_gives_the_calls_text()
    {
        // A silent server accepts the call but does not answer, so only the client's own timeout
        // can end it; the value 1 in place of the default 8 keeps the wait short.
        await using var server = new LoopbackHttpServer { Silent = true };
        var backend = NewBackend(server.BaseUrl, timeout: 1);

        var reply = await backend.GetOpponents(7);

        Assert.False(reply.success);
        Assert.Equal("unknown  error, check console for details", reply.error);
    }

    /// <summary>
    /// Both status and body can veto. A 200 with plain OK counts as connected because nothing
    /// contradicts it, a 200 with success false does not, and a 409 fails even though its body says
    /// success.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", true)]
    [InlineData(200, "", true)]
    [InlineData(200, "{\"success\":true,\"error\":\"\"}", true)]
    [InlineData(200, "{\"success\":false,\"error\":\"taken\"}", false)]
    [InlineData(500, "", false)]
    [InlineData(409, "{\"success\":true}", false)]
    public async Task Connect_social_context_answers_whether_it_worked(int status, string body, bool connected)
    {
        await using var server = new LoopbackHttpServer(_ => (status, body));
        var backend = NewBackend(server.BaseUrl);

        Assert.Equal(connected, await backend.ConnectSocialContext("fb", "dev:x"));
    }

    /// <summary>
    /// With no HTTP reply at all, the method must still answer false and not let the connection
    /// error escape.
    /// </summary>
    [Fact]
    public async Task Connect_social_context_to_an_unreachable_host_is_false()
    {
        var backend = NewBackend(LoopbackHttpServer.UnreachableUrl());

        Assert.False(await backend.ConnectSocialContext("googlePlay", "dev:x"));
    }

    [Fact]
    public async Task Profile_update_sends_only_name_and_picture_to_the_own_route()
    {
        await using var server = new LoopbackHttpServer(_ => (200, "{\"profile\":null}"));
        var backend = NewBackend(server.BaseUrl);

        await backend.UpdateUserProfile("someone-else", "Ann", "12");

        var request = Assert.Single(server.Requests);
        Assert.Equal("/users/profiles/self", request.Target);
        // The comparison is on the exact text, so property order and the trailing $type are part
        // of what is checked. The id given by the caller appears in neither the route nor the
        // body.
        Assert.Equal("{\"name\":\"Ann\",\"imageURL\":\"12\",\"$type\":\"UpdateUserProfileRequest\"}", request.BodyText);
    }

    [Fact]
    public async Task Time_reply_is_read_and_unreachable_time_is_a_failed_reply()
    {
        await using var server = new LoopbackHttpServer(_ => (200, "{\"timestamp\":1700000000123.0,\"success\":true,\"error\":\"\"}"));

        var time = await NewBackend(server.BaseUrl).GetCurrentServertime();
        var none = await NewBackend(LoopbackHttpServer.UnreachableUrl()).GetCurrentServertime();

        Assert.Equal(1700000000123.0, time?.Timestamp);
        // An unreachable server gives a failed reply object, so null is not the sign of a network
        // failure.
        Assert.NotNull(none);
        Assert.False(none.success);
    }

    [ExpectsLoggedExceptions]
    [Fact]
    public async Task Calls_before_init_are_an_error_of_the_caller()
    {
        var backend = new Backend();

        Assert.False(backend.IsInitialized);
        // GetOpponents throws when Init was not called, whereas GetCurrentServertime returns null
        // in the same state; callers of the latter need a null check.
        await Assert.ThrowsAsync<InvalidOperationException>(() => backend.GetOpponents(1));
        Assert.Null(await backend.GetCurrentServertime());
    }

    [Fact]
    public async Task Replies_resume_on_the_loop_that_sent_the_call()
    {
        await using var server = new LoopbackHttpServer(_ => (200, "{\"timestamp\":5.0}"));
        var backend = NewBackend(server.BaseUrl);
        // The two start values differ, so the final comparison cannot pass if the thread never got
        // as far as setting them.
        var loopThread = -1;
        var resumedOn = 0;

        // A separate thread plays the game loop, so its context does not replace the one xUnit
        // runs the test on.
        var thread = new Thread(() =>
        {
            var loop = new Zorvath.Engine.MainThreadContext();
            // Must come before the call starts, because await captures the context that is current
            // at that moment.
            loop.Install();
            loopThread = Environment.CurrentManagedThreadId;
            async Task Call()
            {
                // No ConfigureAwait(false) here: the continuation has to go back to the captured
                // loop, and the next line records where it really ran.
                await backend.GetCurrentServertime();
                resumedOn = Environment.CurrentManagedThreadId;
            }
            // The call must not be waited on by blocking, since its continuation runs only inside
            // Pump on this same thread and the two would deadlock.
            var call = Call();
            // the loop's frames: pump posted work until the call has finished
            while (!call.IsCompleted)
            {
                loop.Pump();
                Thread.Sleep(1);
            }
            // The task is already complete, so this does not block; it rethrows a failure that
            // would otherwise stay hidden in the task.
            call.GetAwaiter().GetResult();
        });
        thread.Start();
        thread.Join();

        Assert.Equal(loopThread, resumedOn);
    }
}
