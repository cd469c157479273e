using System.Globalization;
using Zorvath.Avatars;

namespace Zorvath.Progression.Idle;

/// <summary>
/// The offline earnings' arithmetic: the idle power from the level and the whole roster, the rates, the cap, the
/// amounts of an absence and the texts that show them. Amounts saturate at the 32-bit range.
/// </summary>
public static class IdleEarnings
{
    /// <summary>The power approaches this and never reaches it.</summary>
    public const float PowerUpperLimit = 20000.0f;

    /// <summary>An absence must be longer than this to pay.</summary>
    public const double MinAwaySeconds = 300;

    /// <summary>The largest whole amount a float holds below the 32-bit limit's next power of two.</summary>
    public const float AmountLimit = int.MaxValue;

    /// <summary>Saved added capacity beyond this (about ten years) is damage, not rewards; it keeps time spans valid.</summary>
    public const double MaxAddedCapSeconds = 3650d * 24 * 60 * 60;

    public static float ApplyPowerSaturationMethod(float oldPower, float upperLimit) =>
        upperLimit * (1f - MathF.Exp(-oldPower / upperLimit));

    /// <summary>
    /// The idle power; a form the catalogue lacks adds no evolution step, and a sum that is not positive (a damaged
    /// roster) gives 0. Allocates nothing.
    /// </summary>
    public static float CalculatePower(IdlePowerConfig config, int playerLevel, List<AvatarData>? roster, AvatarsConfig? catalogue)
    {
        var sum = config.levelFactor * playerLevel;
        if (roster != null)
        {
            sum += config.mCountFactor * roster.Count;
            var forms = catalogue?.avatars;
            for (var i = 0; i < roster.Count; i++)
            {
                var avatar = roster[i];
                if (avatar == null) continue;
                sum += config.mLevelFactor * avatar.level;
                if (forms != null && (uint)avatar.configId < (uint)forms.Count && forms[avatar.configId] is { } form)
                    sum += config.evolutionFactor * form.EvolutionStep;
                sum += config.trainingFactor * avatar.GetTrainingLevels();
            }
        }
        var x = sum * config.powerMultiplier;
        if (!(x > 0)) return 0f;
        return ApplyPowerSaturationMethod(x, PowerUpperLimit);
    }

    public static float PerMinute(float power, IdlePowerConfig config, float share) => power * config.lootMultiplier * share;

    /// <summary>Added seconds as saved, read safely: not finite or negative counts as none.</summary>
    public static double SafeAddedSeconds(double added) =>
        double.IsFinite(added) && added > 0 ? Math.Min(added, MaxAddedCapSeconds) : 0;

    public static double CapSeconds(float baseCapHours, double addedSeconds) =>
        SafeAddedSeconds(addedSeconds) + (double)(baseCapHours * 60f * 60f);

    /// <summary>The counted absence in seconds: the time since the stamp, at most the cap; negative when the clock went back.</summary>
    public static double AwaySeconds(double nowMs, double stampMs, double capSeconds) => Math.Min((nowMs - stampMs) / 1000d, capSeconds);

    /// <summary>The amount of an absence: the rate times the minutes, at least 1, at most the 32-bit limit.</summary>
    public static float Earned(float perMinute, double minutes)
    {
        var amount = perMinute * (float)minutes;
        if (float.IsNaN(amount)) return 1f;
        return Math.Clamp(amount, 1f, AmountLimit);
    }

    public static float Doubled(float amount) => Math.Min(amount * 2f, AmountLimit);

    /// <summary>An amount as a whole number, cut toward zero, saturating at the 32-bit range.</summary>
    public static int ToInt(float amount)
    {
        if (float.IsNaN(amount)) return 0;
        if (amount >= AmountLimit) return int.MaxValue;
        if (amount <= int.MinValue) return int.MinValue;
        return (int)amount;
    }

    /// <summary>"hh:mm:ss" from an hour on, counting whole hours past a day ("26:00:00"); "mm:ss" below.</summary>
    public static string FormatAway(double seconds)
    {
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        var m = whole % 3600 / 60;
        var s = whole % 60;
        if (seconds >= 3600) return Two(whole / 3600) + ":" + Two(m) + ":" + Two(s);
        return Two(m) + ":" + Two(s);
    }

    /// <summary>"hh:mm" counting whole hours past a day.</summary>
    public static string FormatCap(double seconds)
    {
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        return Two(whole / 3600) + ":" + Two(whole % 3600 / 60);
    }

    private static string Two(long n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Up to 9999 as it is, then thousands ("12K"), past 9,999,998 millions ("10M"). The value may be another
    /// player's: negative or not a number shows 0, and a huge one stops at 999999M.
    /// </summary>
    public static string FormatPower(float teamPower)
    {
        if (float.IsNaN(teamPower) || teamPower <= 0) return "0";
        var n = Math.Min(Math.Ceiling((double)teamPower), 999_999_999_999d);
        if (n <= 9999) return ((long)n).ToString(CultureInfo.InvariantCulture);
        if (n <= 9_999_998) return ((long)((float)n / 1000f)).ToString(CultureInfo.InvariantCulture) + "K";
        return ((long)(n / 1_000_000d)).ToString(CultureInfo.InvariantCulture) + "M";
    }
}
