using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.View;

/// <summary>
/// The round intro: the round and stage captions, both contestants' panels and the count down to "go", played by
/// a scripted timeline in the animator ("countdown" plays the numbers first, "go" only the end; it stops in "End").
/// </summary>
public sealed class BattleCountdown : Component
{
    public const string RoundKey = "battle_round";
    public const string QuarterfinalKey = "battle_quarterfinal";
    public const string SemifinalKey = "battle_semifinal";
    public const string FinalKey = BattleManager.FinalKey;
    public const string GoKey = "battle_go";
    public const string CountdownTrigger = "countdown";
    public const string GoTrigger = "go";
    public const string IdleState = "Idle";
    public const string CountState = "Count";
    public const string GoState = "Go";
    public const string EndState = "End";
    public const string NumberSound = "Countdown:Number";
    public const string GoSound = "Countdown:Go";
    public const float CountLength = 3f;
    public const float GoLength = 0.8f;
    private const float FirstEvent = 0.001f;

    public Animator? animator;
    public Label? roundText;
    public Label? roundText2;
    public Label? tournamentStage;
    public Label? countText;
    public BattlePlayerInfo? playerInfo;
    public BattlePlayerInfo? opponentInfo;

    /// <summary>The intro's timeline: idle until a trigger, three numbers a second apart, then "go", then End.</summary>
    public static Animator BuildTimeline(GameObject on)
    {
        var a = on.AddComponent<Animator>();
        // the arena's clock drives it, so a paused or skipped tournament holds it too
        a.Enabled = false;
        a.AddParameter(CountdownTrigger, AnimatorParameterType.Trigger);
        a.AddParameter(GoTrigger, AnimatorParameterType.Trigger);
        a.AddState(IdleState, 0);
        // the first events sit just past the start: an event at 0 of a clip that holds its end would be passed again
        // there, as the start of a next loop
        var count = a.AddState(CountState, CountLength);
        count.AddEvent(FirstEvent, "number:3").AddEvent(1f / 3, "number:2").AddEvent(2f / 3, "number:1");
        a.AddState(GoState, GoLength).AddEvent(FirstEvent, "go");
        a.AddState(EndState, 0);
        a.AddAnyStateTransition(CountState, AnimatorCondition.Trigger(CountdownTrigger)).CanTransitionToSelf = true;
        a.AddAnyStateTransition(GoState, AnimatorCondition.Trigger(GoTrigger)).CanTransitionToSelf = true;
        a.AddTransition(CountState, GoState).ExitTime = 1f;
        a.AddTransition(GoState, EndState).ExitTime = 1f;
        a.DefaultState = IdleState;
        return a;
    }

    /// <summary>Joins the timeline's events to the numbers and their sounds.</summary>
    public void Bind(Animator timeline)
    {
        animator = timeline;
        timeline.EventFired += OnTimelineEvent;
    }

    private void OnTimelineEvent(Animator a, string name)
    {
        if (name.StartsWith("number:", StringComparison.Ordinal))
        {
            ShowCount(name["number:".Length..]);
            PlayNumberSound();
        }
        else if (name == "go")
        {
            ShowCount(UiText.Localize(GoKey));
            PlayGoSound();
        }
    }

    private void ShowCount(string text)
    {
        if (countText == null) return;
        countText.Text = text;
        countText.Transform.LocalScale = new Vector2(1.6f, 1.6f);
        countText.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(this);
    }

    public void SetupContestants(Contestant? player, Contestant? opponent)
    {
        if (player != null) playerInfo?.UpdateView(BattlePlayerInfo.PanelName(player, true), BattlePlayerInfo.Filled(player), player);
        if (opponent != null) opponentInfo?.UpdateView(BattlePlayerInfo.PanelName(opponent, false), BattlePlayerInfo.Filled(opponent), opponent);
    }

    public static string? StageKey(int round) => round switch
    {
        1 => QuarterfinalKey,
        2 => SemifinalKey,
        3 => FinalKey,
        _ => null,
    };

    public void PlayAnimation(int round, bool full)
    {
        var caption = UiText.Localize(RoundKey) + " " + round;
        if (roundText != null) roundText.Text = caption;
        if (roundText2 != null) roundText2.Text = caption;
        if (countText != null) countText.Text = "";
        if (animator != null)
        {
            animator.Play(IdleState);
            animator.SetTrigger(full ? CountdownTrigger : GoTrigger);
            // the trigger is taken at once; the first number shows with the first frame
            animator.Advance(0);
        }
        if (StageKey(round) is { } key && tournamentStage != null) tournamentStage.Text = UiText.Localize(key);
    }

    public bool IsPlayingAnimation() => animator != null && !animator.IsInState(EndState);

    public void Advance(float deltaTime) => animator?.Advance(deltaTime);

    public void PlayNumberSound() => AudioManager.Play(NumberSound);
    public void PlayGoSound() => AudioManager.Play(GoSound);
}
