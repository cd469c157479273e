using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Zorvath.Framework.Service;

/// <summary>
/// The game's one HTTP stack: one client over one pooled handler for the player backend, the configuration
/// service and the error reporter; a time-out per request; and the one reading of transport failures.
/// </summary>
public static class GameHttp
{
    /// <summary>The shared client. It has no time-out of its own: every request brings one.</summary>
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // a restarted service gets new connections within a couple of minutes
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static Task ready = Task.CompletedTask;

    /// <summary>
    /// Holds every request until <paramref name="until"/> has completed: the executable starts the embedded services
    /// while the game builds its first scene, and no request may find them not yet listening. A request after
    /// <paramref name="until"/> failed is refused with the failure's text; the executable reports the failure itself.
    /// </summary>
    public static void HoldUntil(Task until) => Volatile.Write(ref ready, until ?? Task.CompletedTask);

    /// <summary>
    /// Sends the request and reads the whole reply within <paramref name="timeout"/> (the wait for
    /// <see cref="HoldUntil"/> included). Never throws for the network:
    /// a refused connection, a time-out, a reset or a failed handshake come back as the outcome's failure. Only the
    /// caller's own <paramref name="cancel"/> ends it with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public static async Task<HttpOutcome> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            var gate = Volatile.Read(ref ready);
            if (!gate.IsCompletedSuccessfully)
            {
                await gate.WaitAsync(deadline.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                deadline.Token.ThrowIfCancellationRequested();
                if (!gate.IsCompletedSuccessfully)
                    return HttpOutcome.Failed(TransportFailure.Refused, "The services did not start: " + gate.Exception?.GetBaseException().Message);
            }
            using var reply = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var body = await reply.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            return new HttpOutcome(status, body, TransportFailure.None, status >= 400 ? StatusText(reply) : "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpOutcome.Failed(TransportFailure.Timeout, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or AuthenticationException)
        {
            return HttpOutcome.Failed(Classify(e), Describe(e));
        }
    }

    /// <summary>The kind of a transport exception, looked for through its inner exceptions.</summary>
    public static TransportFailure Classify(Exception exception)
    {
        for (var e = exception; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case AuthenticationException:
                    return TransportFailure.Tls;
                case TimeoutException:
                    return TransportFailure.Timeout;
                case SocketException s:
                    return s.SocketErrorCode switch
                    {
                        SocketError.ConnectionRefused or SocketError.NetworkUnreachable or SocketError.HostUnreachable
                            or SocketError.AddressNotAvailable => TransportFailure.Refused,
                        SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => TransportFailure.NameResolution,
                        SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown
                            or SocketError.NotConnected => TransportFailure.Reset,
                        SocketError.TimedOut => TransportFailure.Timeout,
                        _ => TransportFailure.Other,
                    };
            }
        }
        // no socket error below: the HTTP layer's own reading
        var error = exception switch
        {
            HttpRequestException h => h.HttpRequestError,
            HttpIOException io => io.HttpRequestError,
            _ => HttpRequestError.Unknown,
        };
        return error switch
        {
            HttpRequestError.NameResolutionError => TransportFailure.NameResolution,
            HttpRequestError.ConnectionError => TransportFailure.Refused,
            HttpRequestError.SecureConnectionError => TransportFailure.Tls,
            HttpRequestError.ResponseEnded => TransportFailure.Reset,
            _ => exception is IOException ? TransportFailure.Reset : TransportFailure.Other,
        };
    }

    private static string Describe(Exception e) =>
        e.InnerException is { } inner && inner.Message != e.Message ? e.Message + " " + inner.Message : e.Message;

    private static string StatusText(HttpResponseMessage reply) =>
        $"HTTP/{reply.Version.Major}.{reply.Version.Minor} {(int)reply.StatusCode} {reply.ReasonPhrase ?? reply.StatusCode.ToString()}";
}
