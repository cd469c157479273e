namespace Zorvath.Shop.Coupons;

/// <summary>The rule for the coupon and support addresses: https, or plain http to this machine only.</summary>
public static class ServiceAddress
{
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
