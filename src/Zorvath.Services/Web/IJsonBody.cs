namespace Zorvath.Services.Web;

/// <summary>
/// A typed request body read by the hand reader (<see cref="JsonBody"/>): the wire form keeps raw members byte for
/// byte, ignores "$type", and refuses broken text, duplicates, members the record does not read and oversize bodies. A body record implements
/// <see cref="Read"/> and binds with <c>public static ValueTask&lt;T?&gt; BindAsync(HttpContext c) =&gt; IJsonBody&lt;T&gt;.BindAsync(c);</c>.
/// </summary>
public interface IJsonBody<TSelf>
    where TSelf : class, IJsonBody<TSelf>
{
    /// <summary>The largest body this record is read from.</summary>
    static virtual int Cap => RequestBody.DefaultCap;

    static abstract TSelf Read(JsonBody body);

    static async ValueTask<TSelf?> BindAsync(HttpContext context)
    {
        var body = await JsonBody.ReadAsync(context, TSelf.Cap).ConfigureAwait(false);
        var record = TSelf.Read(body);
        body.EnsureNoOtherMembers();
        return record;
    }
}
