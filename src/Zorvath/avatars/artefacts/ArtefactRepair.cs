using Zorvath.Engine;

namespace Zorvath.Avatars.Artefacts;

/// <summary>
/// Brings saved artefacts into the configured table: an artefact of an unknown type takes its avatar's class
/// type, one past the table the top level, one of level 0 or less is removed, and each carries its level's
/// bonus. Every change is logged; a record whose form has no row keeps its artefact as saved.
/// </summary>
public static class ArtefactRepair
{
    /// <returns>True when the record was changed.</returns>
    public static bool Repair(AvatarData avatar, AvatarConfig? form, ArtefactConfig table)
    {
        var artefact = avatar.artefact;
        if (artefact == null || table.levels == null || table.levels.Count == 0) return false;
        if (artefact.upgradeStep <= 0)
        {
            Log.Warning("Avatar " + avatar.id + ": artefact level " + artefact.upgradeStep + " removed");
            avatar.artefact = null;
            return true;
        }
        var changed = false;
        if (!Enum.IsDefined(artefact.type))
        {
            if (form == null) return false;
            var type = Artefakt.TypeForClass(form.AvatarType);
            Log.Warning("Avatar " + avatar.id + ": artefact of the unknown type " + (int)artefact.type + " set to " + type);
            artefact.type = type;
            changed = true;
        }
        if (artefact.upgradeStep > table.TopLevel)
        {
            Log.Warning("Avatar " + avatar.id + ": artefact level " + artefact.upgradeStep + " set to the top level " + table.TopLevel);
            artefact.upgradeStep = table.TopLevel;
            changed = true;
        }
        var bonus = table.GetByLevel(artefact.upgradeStep)?.bonusPercent ?? artefact.percentAmount;
        if (artefact.percentAmount != bonus)
        {
            Log.Warning("Avatar " + avatar.id + ": artefact bonus " + artefact.percentAmount + " % set to " + bonus + " % of level " + artefact.upgradeStep);
            artefact.percentAmount = bonus;
            changed = true;
        }
        return changed;
    }

    /// <summary>Every record of the roster; records whose form has no catalogue row are reported once each.</summary>
    public static void Repair(AvatarsData roster, AvatarsConfig? catalogue, ArtefactConfig? table)
    {
        foreach (var avatar in roster.avatars)
        {
            if (avatar == null) continue;
            var form = catalogue == null || avatar.configId < 0 || avatar.configId >= catalogue.avatars.Count ? null : catalogue.avatars[avatar.configId];
            if (form == null && catalogue != null) Log.Warning("Avatar " + avatar.id + " has the form " + avatar.configId + " without a catalogue row");
            if (table != null) Repair(avatar, form, table);
        }
    }
}
