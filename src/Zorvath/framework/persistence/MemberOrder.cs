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

    public const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
}
