using Newtonsoft.Json.Serialization;

namespace Zorvath.Framework.Persistence;

/// <summary>
/// A type's first read or write builds its contract by reflection, which for the configuration and the save record
/// costs tens of milliseconds. The executable builds them ahead on the thread pool, for the file and the wire rule
/// both, through everything the given record types hold; the contracts are the same whichever thread builds them.
/// </summary>
public static class JsonContracts
{
    /// <param name="roots">Called on the thread pool too: finding the types may itself take a while.</param>
    public static Task PrepareAsync(Func<IEnumerable<Type>> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return Task.Run(() =>
        {
            var types = roots().ToArray();
            foreach (var resolver in new IContractResolver[] { FileContractResolver.Instance, WireContractResolver.Instance })
            {
                var seen = new HashSet<Type>();
                var pending = new Stack<Type>(types);
                while (pending.Count > 0)
                {
                    var type = pending.Pop();
                    if (!seen.Add(type) || type.IsPrimitive || type == typeof(string) || type.ContainsGenericParameters) continue;
                    switch (resolver.ResolveContract(type))
                    {
                        case JsonObjectContract o:
                            foreach (var p in o.Properties) if (p.PropertyType != null) pending.Push(p.PropertyType);
                            break;
                        case JsonArrayContract a when a.CollectionItemType != null:
                            pending.Push(a.CollectionItemType);
                            break;
                        case JsonDictionaryContract d:
                            if (d.DictionaryKeyType != null) pending.Push(d.DictionaryKeyType);
                            if (d.DictionaryValueType != null) pending.Push(d.DictionaryValueType);
                            break;
                    }
                }
            }
        });
    }
}
