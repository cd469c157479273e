/*
 * Converts T to and from text; a true result from reading promises a non-null instance.
 */
using System.Diagnostics.CodeAnalysis;

namespace Zorvath.Framework.Persistence;

public interface ISerializer<T>
{
    bool TryDeserialize(string text, [NotNullWhen(true)] out T? instance);

    void TrySerialize(T instance, out string text);
}
