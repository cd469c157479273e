using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;

namespace Zorvath.Battle;

/// <summary>
/// The values that would make a lane fight never end or divide by zero: refused when the configuration or a model
/// is loaded, never met in a fight.
/// </summary>
public static class FightRules
{
    /// <summary>The sections whose rows carry workshop boosts.</summary>
    public static readonly string[] BoostSections = { "Emotes", "SpawnEffects" };

    /// <summary>What in the catalogue would stall or break a fight, or null.</summary>
    public static string? CatalogueProblem(AvatarsConfig catalogue)
    {
        for (var i = 0; i < catalogue.avatars.Count; i++)
        {
            var form = catalogue.avatars[i];
            var why = !(form.Damage > 0) || !float.IsFinite(form.Damage) ? "\"Damage\" must be above 0"
                : !(form.Defence >= 0) || !float.IsFinite(form.Defence) ? "\"Defence\" must not be below 0"
                : !(form.AttackCooldown > 0) || !float.IsFinite(form.AttackCooldown) ? "\"AttackCooldown\" must be above 0"
                : !(form.WalkSpeed > 0) || !float.IsFinite(form.WalkSpeed) ? "\"WalkSpeed\" must be above 0"
                : !(form.Evasion >= 0 && form.Evasion < 100) ? "\"Evasion\" must be from 0 to below 100"
                : !(form.Range >= 0) || !float.IsFinite(form.Range) ? "\"Range\" must not be below 0"
                : !(form.DamagePerLevel >= 0) || !(form.DefensePerLevel >= 0) ? "the growth per level must not be below 0"
                : null;
            if (why != null) return "Avatars: form " + i + ": " + why + ", or no fight of it ends";
        }
        return null;
    }

    /// <summary>
    /// What in one boost would stall or break a fight, or null: an attack rate of 1 or more leaves no cooldown,
    /// an evasion boost that takes the most evasive form to 100 % makes it untouchable.
    /// </summary>
    public static string? BoostProblem(WorkshopBoost boost, float highestFormEvasion = 0)
    {
        if (!float.IsFinite(boost.amount)) return "a boost amount must be a number";
        switch (boost.type)
        {
            case WorkshopBoostType.ATTACK_RATE when boost.amount >= 1:
                return "an attack rate boost of " + boost.amount + " leaves no time between attacks";
            case WorkshopBoostType.EVASION when highestFormEvasion * (1 + 2 * boost.amount) >= 100:
                return "an evasion boost of " + boost.amount + " makes a form untouchable";
            case WorkshopBoostType.SPEED when boost.amount <= -1:
                return "a speed boost of " + boost.amount + " stops the fighters";
        }
        return null;
    }

    /// <summary>The first boost of a section kept as it came that would break a fight, or null.</summary>
    public static string? BoostProblem(JToken? section, string key, float highestFormEvasion = 0)
    {
        if (section is not JContainer container) return null;
        foreach (var o in container.DescendantsAndSelf().OfType<JObject>())
        {
            if (o["boost"] is not JObject raw) continue;
            WorkshopBoost boost;
            try { boost = raw.ToObject<WorkshopBoost>(JsonSerializer.CreateDefault()); }
            catch (JsonException ex) { return key + " at " + raw.Path + ": " + ex.Message; }
            if (BoostProblem(boost, highestFormEvasion) is { } problem) return key + " at " + raw.Path + ": " + problem;
        }
        return null;
    }

    /// <summary>The highest evasion of any form of the catalogue.</summary>
    public static float HighestEvasion(AvatarsConfig catalogue)
    {
        var most = 0f;
        foreach (var form in catalogue.avatars) most = MathF.Max(most, form.Evasion);
        return most;
    }
}
