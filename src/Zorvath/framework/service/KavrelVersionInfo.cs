/*
 * Holds one version record. The JSON reader writes straight into the private fields named by the
 * JsonProperty attributes, and callers read them through get-only properties; ToString lists the
 * same values as lines of text.
 */
using System.Text;
using Newtonsoft.Json;

namespace Zorvath.Framework.Service;

#pragma warning disable CS0649 // filled by the JSON reader

/// <summary>One entry of the configuration service's version list.</summary>
public sealed class KavrelVersionInfo
{
    [JsonProperty("id")] private string id = "";
    [JsonProperty("version")] private string version = "";
    [JsonProperty("active")] private bool isActive;
    /// <summary>
    /// Null until the JSON supplies it, after either constructor too, so readers must check LastMod
    /// before using it.
    /// </summary>
    [JsonProperty("last_config_modification")] private Modification? lastMod;
    [JsonProperty("last_config_modified_hash")] private string lastModHash = "";
    [JsonProperty("major_version")] private int majorVersion;
    [JsonProperty("minor_version")] private int minorVersion;
    [JsonProperty("patch_version")] private int patchVersion;

    public KavrelVersionInfo() { }

    /// <summary>
    /// Sets just these two values. The number fields are not derived from the text: version "1.2.3"
    /// still leaves MajorVersion, MinorVersion and PatchVersion at 0, with an empty ID and hash.
    /// </summary>
    public KavrelVersionInfo(string version, bool isActive)
    {
        this.version = version;
        this.isActive = isActive;
    }

    public string ID => id;
    public string Version => version;
    public bool IsActive => isActive;
    public Modification? LastMod => lastMod;
    public string LastModHash => lastModHash;
    public int MajorVersion => majorVersion;
    public int MinorVersion => minorVersion;
    public int PatchVersion => patchVersion;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine("ID: " + id);
        text.AppendLine("Version: " + version);
        text.AppendLine("IsActive: " + isActive);
        // A null lastMod adds empty text for each part instead of throwing, so the line is then
        // just its label and blanks.
        text.AppendLine("LastMod: " + lastMod?.Date + " " + lastMod?.Timezone + " " + lastMod?.TimezoneType);
        text.AppendLine("LastModHash: " + lastModHash);
        text.AppendLine("MajorVersion: " + majorVersion);
        text.AppendLine("MinorVersion: " + minorVersion);
        // Append, not AppendLine, so the text ends without a line break.
        text.Append("PatchVersion: " + patchVersion);
        return text.ToString();
    }

    public sealed class Modification
    {
        [JsonProperty("date")] private string date = "";
        [JsonProperty("timezone")] private string timezone = "";
        [JsonProperty("timezone_type")] private string timezoneType = "";

        public string Date => date;
        public string Timezone => timezone;
        public string TimezoneType => timezoneType;
    }
}
