using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Online;

namespace Zorvath.Avatars;

// records of other players' avatars: their published fields are untrusted, so each is brought into range here
public partial class AvatarData
{
    /// <summary>Reincarnations a published record may claim; each one raises every stat, so a forged count is capped.</summary>
    public const int MaxPublicReincarnation = 100;

    /// <summary>A display or opponent record from another player's published avatar, checked against the loaded catalogue.</summary>
    public AvatarData(PublicAvatarData pubData) : this(pubData, LoadedCatalogueOrNull()) { }

    /// <summary>
    /// A display or opponent record from another player's published avatar: a negative id that no roster record has,
    /// the published form, level, health, reincarnations and training steps brought into the catalogue's ranges
    /// (an unknown form becomes the first usable one; each repair is logged), 1000 skill points, the rest default.
    /// </summary>
    public AvatarData(PublicAvatarData pubData, AvatarsConfig? catalogue)
    {
        ArgumentNullException.ThrowIfNull(pubData);
        id = AvatarManager.NewForeignId();
        skillPoints = StartingSkillPoints;
        configId = pubData.configId;
        level = pubData.level;
        health = pubData.health;
        reincarnation = pubData.reincarnation;
        bonusMaxHealthLevel = pubData.bonusMaxHealthLevel;
        bonusDamageLevel = pubData.bonusDamageLevel;
        bonusDefenseLevel = pubData.bonusDefenseLevel;
        bonusClassDamageLevel = pubData.bonusClassDamageLevel;
        bonusClassResistance = pubData.bonusClassResistanceLevel;
        var repairs = new List<string>();
        Repair(catalogue, repairs);
        if (repairs.Count > 0) Log.Warning("Published avatar " + pubData.configId + " repaired: " + string.Join("; ", repairs));
    }

    private void Repair(AvatarsConfig? catalogue, List<string> repairs)
    {
        int Clamp(string what, int value, int min, int max)
        {
            var v = Math.Clamp(value, min, Math.Max(min, max));
            if (v != value) repairs.Add(what + " " + value + " -> " + v);
            return v;
        }

        reincarnation = Clamp("reincarnation", reincarnation, 0, MaxPublicReincarnation);
        var top = catalogue is { levels.Count: > 0 } ? catalogue.levels.Count - 1 : int.MaxValue;
        level = Clamp("level", level, 0, top);
        // training ends where the cost table ends; what exceeds it is taken from the steps no training raises first
        var steps = catalogue?.upgrades?.Count ?? int.MaxValue;
        bonusMaxHealthLevel = Clamp("max health steps", bonusMaxHealthLevel, 0, steps);
        bonusDamageLevel = Clamp("damage steps", bonusDamageLevel, 0, steps);
        bonusDefenseLevel = Clamp("defence steps", bonusDefenseLevel, 0, steps);
        bonusClassDamageLevel = Clamp("class damage steps", bonusClassDamageLevel, 0, steps);
        bonusClassResistance = Clamp("class resistance steps", bonusClassResistance, 0, steps);
        if (catalogue?.upgrades != null)
        {
            var over = (long)GetTrainingLevels() - steps;
            if (over > 0) repairs.Add("training sum " + GetTrainingLevels() + " -> " + steps);
            int Cut(int value) { var c = (int)Math.Clamp(over, 0, value); over -= c; return value - c; }
            bonusClassResistance = Cut(bonusClassResistance);
            bonusClassDamageLevel = Cut(bonusClassDamageLevel);
            bonusDefenseLevel = Cut(bonusDefenseLevel);
            bonusDamageLevel = Cut(bonusDamageLevel);
            bonusMaxHealthLevel = Cut(bonusMaxHealthLevel);
        }

        if (catalogue == null)
        {
            if (!float.IsFinite(health) || health < 0) { repairs.Add("health " + health + " -> 0"); health = 0; }
            return;
        }
        if (configId < 0 || configId >= catalogue.avatars.Count)
        {
            var usable = catalogue.avatars.FirstOrDefault(a => !a.deprecated) ?? catalogue.avatars.FirstOrDefault();
            var to = usable?.AvatarIndex ?? 0;
            repairs.Add("unknown form " + configId + " -> " + to);
            configId = to;
        }
        // deprecated forms stay valid for records that have them; looked up without the deprecation log
        var form = configId < catalogue.avatars.Count ? catalogue.avatars[configId] : null;
        if (form == null || catalogue.reincarnation == null) return;
        var max = CalcMaxHealth(form, catalogue.reincarnation);
        if (float.IsNaN(health)) { repairs.Add("health NaN -> " + max); health = max; }
        else if (health > max) { repairs.Add("health " + health + " -> " + max); health = max; }
        else if (health < 0) { repairs.Add("health " + health + " -> 0"); health = 0; }
    }

    private static AvatarsConfig? LoadedCatalogueOrNull() =>
        GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.avatars : null;
}
