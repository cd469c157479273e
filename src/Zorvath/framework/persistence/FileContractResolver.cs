using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// The file rule's members: only fields and properties that carry a key ([JsonProperty]) are read and written,
/// under that key, base class members first.
/// </summary>
internal sealed class FileContractResolver : DefaultContractResolver
{
    public static readonly FileContractResolver Instance = new();

    protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
        MemberOrder.InOrder(objectType, t => t.GetMembers(MemberOrder.Declared)
            .Where(m => m is FieldInfo or PropertyInfo)
            .Where(m => m.IsDefined(typeof(JsonPropertyAttribute), true) && !m.IsDefined(typeof(JsonIgnoreAttribute), true))
            .Where(m => m is not PropertyInfo p || p.GetIndexParameters().Length == 0));

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, MemberSerialization.OptIn);
        // a key in the data never names a type to build
        property.TypeNameHandling = null;
        property.ItemTypeNameHandling = null;
        if (member is FieldInfo) property.Writable = true;
        return property;
    }
}
