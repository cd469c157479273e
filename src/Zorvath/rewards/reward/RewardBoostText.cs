using System.Globalization;

namespace Zorvath.Rewards.Reward;

/// <summary>The boost line under an emote or spawn-effect reward.</summary>
public static class RewardBoostText
{
    /// <summary>The fixed German line the workshop's effect preview still shows for no boost.</summary>
    public const string NoEffect = "Kein Effekt";

    /// <summary>Shown for an emote or effect without a boost, in the player's language (the workshop's own text).</summary>
    public static string NoEffectText => Zorvath.Framework.Shell.UiText.Localize(Zorvath.Battle.Workshop.WorkshopEntry.NoEffectKey);

    public const string Format = "{0}: <b><color=\"yellow\">+{1}%</color></b>";

    /// <summary>The boost's name and its percentage rounded half up; <see cref="NoEffectText"/> for none.</summary>
    public static string For(RewardBoost? boost)
    {
        if (boost == null || !float.IsFinite(boost.Amount) || boost.Amount == 0) return NoEffectText;
        var percent = (int)Math.Clamp(boost.Amount * 100f + 0.5f, int.MinValue, int.MaxValue);
        return string.Format(CultureInfo.InvariantCulture, Format, Zorvath.Engine.RichText.Escape(boost.Name), percent);
    }
}
