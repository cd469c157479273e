using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// The wire rule's members: public instance fields, and non-public fields marked [JsonProperty], each under its
/// own member name (never the file key), base class first, in declaration order. Properties do not travel,
/// and neither do fields marked [NonSerialized] or [JsonIgnore].
/// </summary>
internal sealed class WireContractResolver : DefaultContractResolver
{
    public static readonly WireContractResolver Instance = new();

    protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
        MemberOrder.InOrder(objectType, t => t.GetFields(MemberOrder.Declared)
            .Where(f => f.IsPublic || f.IsDefined(typeof(JsonPropertyAttribute), true))
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(JsonIgnoreAttribute), true))
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))));

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, MemberSerialization.Fields);
        property.PropertyName = member.Name;
        property.TypeNameHandling = null;
        property.ItemTypeNameHandling = null;
        property.Required = Required.Default;
        property.DefaultValueHandling = null;
        property.NullValueHandling = null;
        property.Readable = true;
        property.Writable = true;
        return property;
    }
}
