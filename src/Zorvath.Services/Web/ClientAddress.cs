using System.Net;

namespace Zorvath.Services.Web;

/// <summary>Where a request comes from, for the rules that differ on loopback.</summary>
public static class ClientAddress
{
    public static bool IsLoopback(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);

    /// <summary>A key for per-address limits; IPv4 addresses mapped into IPv6 count as the same client.</summary>
    public static string Key(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address == null) return "?";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
