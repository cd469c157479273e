using System.Reflection;
using Zorvath.Engine;

namespace Kavrel.Extensions;

public static class ComponentExtension
{
    /// <summary>
    /// Adds a component of <paramref name="original"/>'s run-time type to <paramref name="destination"/> and copies
    /// every field <see cref="GetAllFields"/> lists; null when the copy is not a <typeparamref name="T"/>.
    /// </summary>
    public static T? CopyComponent<T>(this Component original, GameObject destination) where T : class
    {
        var type = original.GetType();
        var copy = destination.AddComponent((Component)Activator.CreateInstance(type)!);
        foreach (var field in GetAllFields(type))
        {
            if (field.IsStatic || field.IsInitOnly) continue;
            field.SetValue(copy, field.GetValue(original));
        }
        return copy as T;
    }

    /// <summary>The public fields of the type, then those of each base down to the root; inherited ones repeat.</summary>
    public static List<FieldInfo> GetAllFields(Type? t)
    {
        var fields = new List<FieldInfo>();
        for (; t != null; t = t.BaseType) fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static));
        return fields;
    }
}
