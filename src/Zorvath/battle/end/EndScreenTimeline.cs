using Zorvath.Engine.Animation;

namespace Zorvath.Battle.End;

/// <summary>
/// The end screen's animator as a scripted timeline: each step is a state of a fixed length that its trigger starts
/// and whose end sets its "ext_" flag; the skip speeds the animator up, so the flags come sooner.
/// </summary>
public static class EndScreenTimeline
{
    public const string Entry = "Entry";
    public const string ShowWinning = "showWinning";

    /// <summary>(state, trigger or null for the intro, the flag its end sets, its length in seconds)</summary>
    public static readonly (string State, string? Trigger, string Flag, float Length)[] Steps =
    [
        ("Winning", null, "ext_showWinningDone", 1.5f),
        ("KnockOut", null, "ext_showKnockOutDone", 1.2f),
        ("Avatars", "showAvatars", "ext_showAvatarsDone", 0.8f),
        ("Xp", "showXp", "ext_showXpDone", 0.6f),
        ("Rank", "showRank", "ext_showRankDone", 0.6f),
        ("Gold", "showGold", "ext_showGoldDone", 0.6f),
        ("Buttons", "showButtons", "", 0.4f),
    ];

    public static void Configure(Animator a)
    {
        a.AddState(Entry, 0);
        a.AddParameter(ShowWinning, AnimatorParameterType.Bool);
        foreach (var (state, trigger, flag, length) in Steps)
        {
            var s = a.AddState(state, length);
            if (flag.Length > 0)
            {
                a.AddParameter(flag, AnimatorParameterType.Bool);
                s.AddEvent(1f, flag);
            }
            if (trigger != null)
            {
                a.AddParameter(trigger, AnimatorParameterType.Trigger);
                a.AddAnyStateTransition(state, AnimatorCondition.Trigger(trigger));
            }
        }
        a.AddTransition(Entry, "Winning", AnimatorCondition.IsTrue(ShowWinning));
        a.AddTransition(Entry, "KnockOut", AnimatorCondition.IsFalse(ShowWinning));
        a.DefaultState = Entry;
        a.EventFired += (animator, flag) => animator.SetBool(flag, true);
    }

    /// <summary>Back to the start with every flag and trigger cleared, for the next tournament.</summary>
    public static void Rewind(Animator a)
    {
        foreach (var (_, trigger, flag, _) in Steps)
        {
            if (flag.Length > 0) a.SetBool(flag, false);
            if (trigger != null) a.ResetTrigger(trigger);
        }
        a.Speed = 1;
        a.Play(Entry);
    }
}
