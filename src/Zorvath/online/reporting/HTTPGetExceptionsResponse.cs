/*
 * Holds the listing that Backend.RetrieveExceptions deserializes; a new instance has an empty
 * list, which is what a failed read returns.
 */
using System.Globalization;

namespace Orvane.Bugtracker;

/// <summary>The listing of stored reports.</summary>
public class HTTPGetExceptionsResponse : HTTPResponse
{
    public int total;
    public int limit;
    public List<ExceptionObject> exceptions = new();

    public override string Print() =>
        string.Format(CultureInfo.InvariantCulture, "HTTPGetExceptionsResponse: [total]{0} [limit]{1}", total, limit);
}
