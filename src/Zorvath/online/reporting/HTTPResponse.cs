namespace Orvane.Bugtracker;

public abstract class HTTPResponse
{
    /// <summary>A one-line description of the reply.</summary>
    public abstract string Print();
}
