using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// Writes type names without assembly details and refuses to turn any name back into a type: the readers build
/// only the type declared for the place they read.
/// </summary>
internal sealed class NamingBinder : ISerializationBinder
{
    public static readonly NamingBinder Instance = new();

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = TypeNames.FullName(serializedType);
    }

    public Type BindToType(string? assemblyName, string typeName) =>
        throw new Newtonsoft.Json.JsonSerializationException("Type names in the data never choose the type: " + typeName);
}
