using Zorvath.Engine.Platform;
using Zorvath.Online;

namespace Zorvath.Framework.Startup;

/// <summary>The login's preference store over the engine's stored preferences of the data folder.</summary>
public sealed class EnginePreferenceStore : IPreferenceStore
{
    public bool HasKey(string key) => Preferences.HasKey(key);
    public string GetString(string key, string fallback = "") => Preferences.GetString(key, fallback);
    public void SetString(string key, string value) => Preferences.SetString(key, value);
    public void DeleteKey(string key) => Preferences.DeleteKey(key);
    public void Save() => Preferences.Save();
}
