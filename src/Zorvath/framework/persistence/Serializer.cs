using Zorvath.Engine;

namespace Zorvath.Framework.Persistence;

/// <summary>The text form a file repository writes and reads, found on the repository's scene object.</summary>
public abstract class Serializer : Component
{
    public abstract string Serialize(object? value);

    public abstract T Deserialize<T>(string text);
}
