using System.Diagnostics.CodeAnalysis;

namespace Zorvath.Framework.Persistence;

/// <summary>The request serializer: <see cref="WireJson"/> with <typeparamref name="T"/> as the declared type.</summary>
public sealed class JsonRequestSerializer<T> : ISerializer<T>
{
    public bool TryDeserialize(string text, [NotNullWhen(true)] out T? instance) => WireJson.TryRead(text, out instance);

    public void TrySerialize(T instance, out string text) => text = WireJson.Write(instance, typeof(T));
}
