/*
 * Provokes transport failures on loopback sockets and checks how GameHttp, and the three clients
 * that send through it, report them. Faulty turns a Fault into a RawTcpServer, or into an address
 * where nobody listens, and the theories send a request there. Further tests cover connection
 * reuse, time-outs, the caller's cancellation and the mapping of bare exceptions. The two gate
 * tests change static state through GameHttp.HoldUntil, so each sets a completed task again in its
 * finally block; without that, later requests would stay held.
 */
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;
using Zorvath.Framework.Service;
using Zorvath.Online;
using Zorvath.Online.Web;
using ReportBackend = Orvane.Bugtracker.Backend;

namespace Zorvath.Tests.Framework.Service;

/// <summary>The one HTTP stack under the player backend, the configuration client and the error reporter.</summary>
public class GameHttpTests
{
    public enum Fault { Refused, Silent, CutShort, Reset, PlainTextToTls }

    private sealed class PlainRequest : GenericRequest<BaseResponse>
    {
        public PlainRequest() : base("/r") { }
    }

    /// <summary>A server (or none) that fails the exchange the given way, and the address to reach it.</summary>
    private static (RawTcpServer? Server, string Url) Faulty(Fault fault)
    {
        if (fault == Fault.Refused) return (null, Online.LoopbackHttpServer.UnreachableUrl());
        var server = new RawTcpServer(async (client, cancel) =>
        {
            var stream = client.GetStream();
            switch (fault)
            {
                case Fault.Silent:
                    // Ends when the server is disposed and cancels the token, so it is the
                    // client's own time-out that has to end the exchange.
                    await Task.Delay(Timeout.Infinite, cancel);
                    break;
                case Fault.CutShort:
                    // The request is read before the reply is cut, because closing a socket with
                    // unread input can send a reset and blur the difference from the Reset case.
                    await RawTcpServer.ReadHead(stream, cancel);
                    // The head promises 100 bytes but 11 follow. Leaving the handler disposes the
                    // client, so the body ends 89 bytes short with an orderly close.
                    await RawTcpServer.Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"version\":", cancel);
                    break;
                case Fault.Reset:
                    await RawTcpServer.ReadHead(stream, cancel);
                    await RawTcpServer.Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{", cancel);
                    // closing with a zero linger sends a reset instead of an orderly close
                    client.LingerState = new LingerOption(true, 0);
                    break;
                case Fault.PlainTextToTls:
                    // The client opens with a TLS handshake, and a reply in clear text is no valid
                    // TLS record, so the handshake fails before any request is sent.
                    await RawTcpServer.Write(stream, "HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\n\r\n", cancel);
                    // Gives the client time to read the clear text. An immediate close could reach
                    // it as a reset and not as a TLS failure.
                    await Task.Delay(200, cancel);
                    break;
            }
        });
        // HttpUrl has the http scheme, so the TLS case builds its own address to make the client
        // start a handshake.
        var url = fault == Fault.PlainTextToTls ? "https://127.0.0.1:" + server.Port : server.HttpUrl;
        return (server, url);
    }

    /// <summary>
    /// A body that ends early and a true reset share the kind Reset; the other three faults have a
    /// kind each.
    /// </summary>
    public static TheoryData<Fault, TransportFailure> Faults => new()
    {
        { Fault.Refused, TransportFailure.Refused },
        { Fault.Silent, TransportFailure.Timeout },
        { Fault.CutShort, TransportFailure.Reset },
        { Fault.Reset, TransportFailure.Reset },
        { Fault.PlainTextToTls, TransportFailure.Tls },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Each_transport_fault_is_read_as_its_kind(Fault fault, TransportFailure expected)
    {
        var (server, url) = Faulty(fault);
        // For Refused the server is null; await using accepts that and disposes nothing.
        await using var _ = server;
        using var request = new HttpRequestMessage(HttpMethod.Get, url + "/r");

        // One second limits the Silent case, where no byte ever arrives.
        var outcome = await GameHttp.SendAsync(request, TimeSpan.FromSeconds(1));

        Assert.Equal(expected, outcome.Failure);
        Assert.True(outcome.IsTransportFailure);
        Assert.False(outcome.IsSuccess);
        Assert.NotEmpty(outcome.ErrorText);
    }

    public static TheoryData<Fault> AllFaults => new() { Fault.Refused, Fault.Silent, Fault.CutShort, Fault.Reset, Fault.PlainTextToTls };

    [Theory]
    [MemberData(nameof(AllFaults))]
    public async Task Player_backend_reads_every_transport_fault_as_a_connection_error(Fault fault)
    {
        var (server, url) = Faulty(fault);
        await using var _ = server;
        var request = new PlainRequest();

        // SendRequest leaves its outcome in the request object. Even with no reply from the server
        // a Response is expected there, with success false.
        await new WebserviceUtil(url, 1).SendRequest(request);

        Assert.Equal(TransferResult.ConnectionError, request.Result);
        Assert.False(request.Response!.success);
    }

    [Theory]
    [MemberData(nameof(AllFaults))]
    public async Task Configuration_client_reads_every_transport_fault_as_a_network_error(Fault fault)
    {
        var (server, url) = Faulty(fault);
        await using var _ = server;
        // The backend asks again after some unusable answers, so a zero delay keeps repeated
        // attempts from slowing the test, and timeOut limits the Silent case.
        var client = new KavrelBackend { timeOut = 1, RetryDelay = TimeSpan.Zero };
        client.SetBaseAddresses(url, url + "/cdn");

        var reply = await client.GetVersionInfoListAsync();

        Assert.False(reply.Ok);
        Assert.Equal(KavrelBackend.Error.NetworkError, reply.Error);
    }

    /// <summary>
    /// Silent is not among these cases: PostRequest is given no time-out here that could keep the
    /// wait short.
    /// </summary>
    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.CutShort)]
    [InlineData(Fault.Reset)]
    [InlineData(Fault.PlainTextToTls)]
    public async Task Error_reporter_reads_every_transport_fault_as_a_failed_send(Fault fault)
    {
        var (server, url) = Faulty(fault);
        await using var _ = server;

        var (ok, text) = await new ReportBackend().PostRequest(url + "/game-exceptions", "{}");

        Assert.False(ok);
        Assert.NotEmpty(text);
    }

    [Fact]
    public async Task The_three_clients_share_one_connection_pool()
    {
        // Its fixed answer {} counts as a finished body for KavrelBackend, so the configuration
        // request is not repeated.
        await using var server = RawTcpServer.KeepAlive();
        var player = new PlainRequest();
        var config = new KavrelBackend();
        config.SetBaseAddresses(server.HttpUrl, server.HttpUrl + "/cdn");

        // Each request is awaited before the next starts. Sent side by side, they could need
        // several connections even from one pool, and the count of 1 below would not hold.
        await new WebserviceUtil(server.HttpUrl, 5).SendRequest(player);
        var configReply = await config.GetVersionInfoListAsync();
        var (reported, _) = await new ReportBackend().PostRequest(server.HttpUrl + "/game-exceptions", "{}");

        Assert.Equal(TransferResult.Success, player.Result);
        Assert.True(configReply.Ok);
        Assert.True(reported);
        // one handler: the second and third requests went over the first one's kept-alive connection
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public async Task Shared_client_has_no_time_out_of_its_own_and_each_request_brings_one()
    {
        await using var server = new RawTcpServer((_, cancel) => Task.Delay(Timeout.Infinite, cancel));
        using var shortRequest = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/short");
        using var longRequest = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/long");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // Started first and not awaited, so both requests are under way when the short one reaches
        // its limit.
        var longOne = GameHttp.SendAsync(longRequest, TimeSpan.FromSeconds(30));
        var shortOne = await GameHttp.SendAsync(shortRequest, TimeSpan.FromMilliseconds(300));

        Assert.Equal(TransportFailure.Timeout, shortOne.Failure);
        Assert.False(longOne.IsCompleted);
        // HttpClient.Timeout covers all requests of a client, so a finite value here would cut off
        // any request that asks for longer.
        Assert.Equal(Timeout.InfiniteTimeSpan, GameHttp.Client.Timeout);
        // Ten seconds lies far from both 300 ms and 30 s: a slow machine still passes, but a short
        // request that waited for the long limit does not.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task The_callers_own_cancellation_is_not_read_as_a_time_out()
    {
        await using var server = new RawTcpServer((_, cancel) => Task.Delay(Timeout.Infinite, cancel));
        using var request = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/r");
        // Fires after 200 ms, long before the 30 s limit, so the caller's token is what ends the
        // request.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));

        // A time-out comes back as an outcome, while the caller's cancellation is thrown.
        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => GameHttp.SendAsync(request, TimeSpan.FromSeconds(30), cancel.Token));
    }

    /// <summary>
    /// Name resolution appears with and without an inner SocketException, so the HttpRequestError
    /// has to be enough. The plain IOException carries no such code, so its kind has to come from
    /// the inner socket error.
    /// </summary>
    public static TheoryData<Exception, TransportFailure> Exceptions => new()
    {
        { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host", new SocketException((int)SocketError.HostNotFound)), TransportFailure.NameResolution },
        { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host"), TransportFailure.NameResolution },
        { new HttpRequestException(HttpRequestError.ConnectionError, "refused", new SocketException((int)SocketError.ConnectionRefused)), TransportFailure.Refused },
        { new HttpRequestException(HttpRequestError.SecureConnectionError, "tls", new AuthenticationException("bad certificate")), TransportFailure.Tls },
        { new HttpIOException(HttpRequestError.ResponseEnded, "ended early"), TransportFailure.Reset },
        { new IOException("read", new SocketException((int)SocketError.ConnectionReset)), TransportFailure.Reset },
        { new HttpRequestException("odd"), TransportFailure.Other },
    };

    [Theory]
    [MemberData(nameof(Exceptions))]
    public void Transport_exceptions_map_to_one_kind_each(Exception exception, TransportFailure expected)
    {
        Assert.Equal(expected, GameHttp.Classify(exception));
    }

    [Fact]
    public async Task A_held_request_leaves_only_once_the_gate_opens()
    {
        await using var server = RawTcpServer.KeepAlive();
        // With this option SetResult does not run the held request's continuation inline on the
        // test's own thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        GameHttp.HoldUntil(gate.Task);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/r");
            var sending = GameHttp.SendAsync(request, TimeSpan.FromSeconds(10));
            // An unheld request would have connected in this time; without the pause, the two
            // checks below could pass merely because they ran too early.
            await Task.Delay(200);
            Assert.False(sending.IsCompleted);
            // Not even a connection is opened, so the gate is awaited before any network work.
            Assert.Equal(0, server.Connections);

            gate.SetResult();
            var outcome = await sending;

            Assert.True(outcome.IsSuccess, outcome.ErrorText);
        }
        finally
        {
            GameHttp.HoldUntil(Task.CompletedTask);
        }
    }

    [Fact]
    public async Task A_gate_that_failed_refuses_and_one_that_stays_shut_times_out()
    {
        await using var server = RawTcpServer.KeepAlive();
        try
        {
            // A faulted gate gives Refused with the gate's own exception message in the error
            // text, although no connection was tried.
            GameHttp.HoldUntil(Task.FromException(new IOException("port taken")));
            using var first = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/r");
            var refused = await GameHttp.SendAsync(first, TimeSpan.FromSeconds(5));

            // Nobody completes this task. The wait at the gate counts against the request's own
            // 300 ms, so it ends as a Timeout.
            GameHttp.HoldUntil(new TaskCompletionSource().Task);
            using var second = new HttpRequestMessage(HttpMethod.Get, server.HttpUrl + "/r");
            var waited = await GameHttp.SendAsync(second, TimeSpan.FromMilliseconds(300));

            Assert.Equal(TransportFailure.Refused, refused.Failure);
            Assert.Contains("port taken", refused.ErrorText);
            Assert.Equal(TransportFailure.Timeout, waited.Failure);
            Assert.Equal(0, server.Connections);
        }
        finally
        {
            GameHttp.HoldUntil(Task.CompletedTask);
        }
    }
}
