using System.Text;

namespace Zorvath.Online.DevHarness;

/// <summary>
/// Header helpers over a header table. A name or value that could end the header line or smuggle another one
/// (CR, LF or any other control character) is refused, as are names that are not HTTP tokens; basic credentials
/// must be ASCII, since any other character would be sent as "?" and authenticate as someone else.
/// </summary>
public static class WWWHeaders
{
    public const string AuthorizationHeader = "Authorization";
    public const string CookieHeader = "Cookie";

    /// <summary>"Basic " and the Base64 form of the ASCII bytes of "name:password".</summary>
    /// <exception cref="ArgumentException">A name or password with a character outside printable ASCII, or a name with ":".</exception>
    public static string CreateAuthorization(string userName, string password)
    {
        ArgumentNullException.ThrowIfNull(userName);
        ArgumentNullException.ThrowIfNull(password);
        CheckCredential(userName, nameof(userName));
        CheckCredential(password, nameof(password));
        // the first ":" ends the name, so a name holding one would move its rest into the password
        if (userName.Contains(':', StringComparison.Ordinal)) throw new ArgumentException("A basic user name cannot hold ':'.", nameof(userName));
        return "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(userName + ":" + password));
    }

    public static Dictionary<string, string> AddAuthorizationHeader(Dictionary<string, string> headers, string userName, string password) =>
        AddHeaderField(headers, AuthorizationHeader, CreateAuthorization(userName, password));

    public static Dictionary<string, string> AddCookieHeader(Dictionary<string, string> headers, string cookie) =>
        AddHeaderField(headers, CookieHeader, cookie);

    /// <summary>Sets the field in the table (a field of that name already there is replaced) and gives the table back.</summary>
    /// <exception cref="ArgumentException">A name that is not an HTTP token, or a value with a control or non-ASCII character.</exception>
    public static Dictionary<string, string> AddHeaderField(Dictionary<string, string> headers, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsToken(name)) throw new ArgumentException("A header name must be a non-empty HTTP token.", nameof(name));
        if (!IsPrintableAscii(value)) throw new ArgumentException("A header value cannot hold control or non-ASCII characters.", nameof(value));
        headers[name] = value;
        return headers;
    }

    private static void CheckCredential(string text, string argument)
    {
        if (!IsPrintableAscii(text)) throw new ArgumentException("Basic credentials must be printable ASCII.", argument);
    }

    private static bool IsPrintableAscii(string text)
    {
        foreach (var c in text)
        {
            if (c < ' ' || c > '~') return false;
        }
        return true;
    }

    private static bool IsToken(string name)
    {
        if (name.Length == 0) return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && "!#$%&'*+-.^_`|~".IndexOf(c, StringComparison.Ordinal) < 0) return false;
        }
        return true;
    }
}
