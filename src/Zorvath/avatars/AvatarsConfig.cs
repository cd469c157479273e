using Newtonsoft.Json;
using Zorvath.Engine;

namespace Zorvath.Avatars;

/// <summary>The avatar catalogue (section "Avatars") with its experience, training, evolution and healing tables.</summary>
public class AvatarsConfig
{
    [JsonProperty("avatars")] public List<AvatarConfig> avatars = new();
    [JsonProperty("levels")] public List<AvatarLevel> levels = new();
    [JsonProperty("upgrades")] public List<AvatarUpgrade> upgrades = new();
    [JsonProperty("evolutions")] public List<AvatarEvolution> evolutions = new();
    [JsonProperty("reinc")] public MinionReincarnationConfig reincarnation = new();

    /// <summary>Seconds a wounded avatar of level i needs to heal from 0 to full.</summary>
    [JsonProperty("healing")] public List<int> healingSecondsPerLevel = new();

    [JsonProperty("unlockevolutionlevel")] public int playerUnlockEvolutionLevel;

    /// <summary>The forms not marked deprecated, in catalogue order; a new list each time.</summary>
    public List<AvatarConfig> usableAvatars => avatars.Where(a => !a.deprecated).ToList();

    /// <summary>The form at the index; a deprecated one still, logged; null outside the catalogue.</summary>
    public AvatarConfig? GetAvatar(int id)
    {
        if (id < 0 || id >= avatars.Count) return null;
        var avatar = avatars[id];
        if (avatar.deprecated) Log.Error(string.Format("Trying to use deprecated avatar {0}!", id));
        return avatar;
    }

    /// <summary>What makes the catalogue unusable, or null. Checked when the configuration is read.</summary>
    public string? Problem()
    {
        if (avatars == null || levels == null || healingSecondsPerLevel == null || reincarnation == null)
            return "Avatars: a table is missing";
        for (var i = 0; i < avatars.Count; i++)
        {
            var form = avatars[i];
            if (form == null) return "Avatars: form " + i + " is empty";
            if (form.AvatarIndex != i) return "Avatars: form " + i + " carries the index " + form.AvatarIndex;
            if (!(form.Health > 0) || !float.IsFinite(form.Health)) return "Avatars: form " + i + " has the health " + form.Health;
            if (!Enum.IsDefined(form.AvatarElement)) return "Avatars: form " + i + " has no element (\"Class\" " + (int)form.AvatarElement + ")";
            if (!Enum.IsDefined(form.AvatarType) || form.AvatarType == AvatarConfig.Type.count)
                return "Avatars: form " + i + " has no class (\"Type\" " + (int)form.AvatarType + ")";
            if (form.EvolutionIndex >= avatars.Count) return "Avatars: form " + i + " evolves into the unknown form " + form.EvolutionIndex;
        }
        if (levels.Count == 0) return "Avatars: \"levels\" is empty";
        if (healingSecondsPerLevel.Count < levels.Count)
            return "Avatars: \"healing\" has " + healingSecondsPerLevel.Count + " entries for " + levels.Count + " levels";
        var bad = healingSecondsPerLevel.FindIndex(s => s <= 0);
        if (bad >= 0) return "Avatars: \"healing\" entry " + bad + " is " + healingSecondsPerLevel[bad];
        return null;
    }
}
