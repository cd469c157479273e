using System.Reflection;

namespace Zorvath.Framework.Persistence;

internal static class MemberOrder
{
    /// <summary>The type and its bases, the outermost base first.</summary>
    public static List<Type> Chain(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        return chain;
    }

    /// <summary>The members <paramref name="declaredMembers"/> picks from each type of the chain: outermost base first, each type's in declaration order.</summary>
    public static List<MemberInfo> InOrder(Type type, Func<Type, IEnumerable<MemberInfo>> declaredMembers)
    {
        var members = new List<MemberInfo>();
        foreach (var t in Chain(type)) members.AddRange(declaredMembers(t).OrderBy(m => m.MetadataToken));
        return members;
    }

    public const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
}
