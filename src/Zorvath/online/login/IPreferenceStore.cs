namespace Zorvath.Online;

/// <summary>A key-value store of texts; a missing text reads as the fallback.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void Save();
}
