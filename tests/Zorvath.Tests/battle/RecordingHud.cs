/*
 * Keeps the calls made on a fighter's display as short strings in one list, in call order, so a
 * test can compare the whole sequence. Health and attack go to plain fields instead, where only
 * the latest value stays.
 */
using Zorvath.Battle;

namespace Zorvath.Tests.Fight;

/// <summary>A head-up display that writes down what the fight showed on it.</summary>
internal sealed class RecordingHud : IFighterHud
{
    public readonly List<string> Shown = new();
    /// <summary>
    /// NaN stands for "never sent", so an unset value cannot pass for a real zero.
    /// </summary>
    public float Health = float.NaN;
    public float Attack = float.NaN;

    public void SetBattleAvatar(BattleAvatar fighter) => Shown.Add("set");
    public void UpdateHealth(float hp) => Health = hp;
    public void UpdateAttack(float value) => Attack = value;
    public void ActivateBars() => Shown.Add("bars on");
    public void DeactivateBars() => Shown.Add("bars off");
    public void ShowBattleSentence(string text) => Shown.Add("say " + text);
    public void HideBattleSentence() => Shown.Add("hush");
    /// <summary>
    /// Invariant formatting keeps the decimal point under every culture: "damage 12.5 crit adv".
    /// </summary>
    public void ShowDamage(float damage, bool critical, bool elementAdvantage) =>
        Shown.Add(FormattableString.Invariant($"damage {damage}{(critical ? " crit" : "")}{(elementAdvantage ? " adv" : "")}"));
    public void ShowMiss() => Shown.Add("miss");
    public void ShowBlock() => Shown.Add("block");
    public void ShowStats() => Shown.Add("stats");
    public void HideStats() => Shown.Add("no stats");
    public void Deactivate() => Shown.Add("off");
}
