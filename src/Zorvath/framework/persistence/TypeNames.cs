/*
 * Builds a readable type name by recursing through array elements and generic arguments;
 * NamingBinder and WireJson use it for the type names they write.
 */
using System.Text;

namespace Zorvath.Framework.Persistence;

/// <summary>Type names as written into JSON: namespace and class, no assembly; generic arguments in angle brackets.</summary>
public static class TypeNames
{
    public static string FullName(Type type)
    {
        if (type.IsArray) return FullName(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition();
        var name = definition.FullName ?? definition.Name;
        // Cuts the arity suffix: a List of int goes from List`1 to
        // System.Collections.Generic.List<System.Int32>.
        var tick = name.IndexOf('`');
        var text = new StringBuilder(tick < 0 ? name : name[..tick]).Append('<');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(FullName(args[i]));
        }
        return text.Append('>').ToString();
    }
}
