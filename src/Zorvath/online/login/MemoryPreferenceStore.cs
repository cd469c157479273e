/*
 * Keeps preferences in a concurrent dictionary, so single calls may come from several threads; a
 * later value replaces an earlier one.
 */
using System.Collections.Concurrent;

namespace Zorvath.Online;

/// <summary>Preferences that live as long as the process.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly ConcurrentDictionary<string, string> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.TryRemove(key, out _);
    /// <summary>
    /// Nothing to flush: each change is visible at once.
    /// </summary>
    public void Save() { }
}
