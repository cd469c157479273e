using Zorvath.Avatars;

namespace Zorvath.Online;

/// <summary>What an opponent's fighters must satisfy to be fought: forms, tables and a reincarnation bound.</summary>
public sealed class OpponentRules
{
    /// <summary>Most fighters one contestant sends.</summary>
    public const int MaxFighters = 3;

    public OpponentRules(AvatarsConfig catalogue, int maxReincarnation, Func<int, bool>? hasModel = null)
    {
        Catalogue = catalogue;
        MaxReincarnation = maxReincarnation;
        HasModel = hasModel ?? (_ => true);
    }

    public AvatarsConfig Catalogue { get; }

    /// <summary>The highest reincarnation an opponent's fighter may carry.</summary>
    public int MaxReincarnation { get; }

    /// <summary>Whether a form has a battle model.</summary>
    public Func<int, bool> HasModel { get; }

    /// <summary>The reason an entry cannot fight, or null.</summary>
    public string? Problem(PublicAvatarData? entry)
    {
        if (entry == null) return "an empty entry";
        var forms = Catalogue.avatars;
        if (entry.configId < 0 || entry.configId >= forms.Count) return "the unknown form " + entry.configId;
        if (forms[entry.configId] is not { } row || row.deprecated) return "the deprecated form " + entry.configId;
        if (!HasModel(entry.configId)) return "the form " + entry.configId + " without model";
        if (entry.level < 0 || entry.level >= Catalogue.levels.Count) return "the level " + entry.level;
        var trainings = Catalogue.upgrades.Count;
        // each training raises one bonus level by one and costs the upgrade row of the training sum
        long sum = (long)entry.bonusDamageLevel + entry.bonusDefenseLevel + entry.bonusMaxHealthLevel;
        if (entry.bonusDamageLevel < 0 || entry.bonusDefenseLevel < 0 || entry.bonusMaxHealthLevel < 0 || sum > trainings)
            return "the bonus levels " + entry.bonusDamageLevel + "/" + entry.bonusDefenseLevel + "/" + entry.bonusMaxHealthLevel;
        if (entry.bonusClassDamageLevel < 0 || entry.bonusClassResistanceLevel < 0 ||
            entry.bonusClassDamageLevel > trainings || entry.bonusClassResistanceLevel > trainings)
            return "the class bonus levels " + entry.bonusClassDamageLevel + "/" + entry.bonusClassResistanceLevel;
        if (entry.reincarnation < 0 || entry.reincarnation > MaxReincarnation) return "the reincarnation " + entry.reincarnation;
        if (!float.IsFinite(entry.health)) return "a health that is not a number";
        return null;
    }
}
