namespace JsonWorkaround;

/// <summary>A decoded JSON container: an object or an array.</summary>
public interface IJsonResult
{
    JsonMap? ToObject();

    JsonArray? ToArray();
}
