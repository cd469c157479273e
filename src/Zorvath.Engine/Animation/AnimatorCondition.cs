/*
 * Pairs a parameter's name with the comparison an Animator makes before it takes a transition; the
 * factory methods choose the mode and leave the threshold at 0 where it is not read.
 */
namespace Zorvath.Engine.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>
    /// Same test as IsTrue; whether the value is consumed depends on the parameter's declared type.
    /// </summary>
    public static AnimatorCondition Trigger(string name) => new(name, AnimatorConditionMode.If);
    public static AnimatorCondition IsTrue(string name) => new(name, AnimatorConditionMode.If);
    public static AnimatorCondition IsFalse(string name) => new(name, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string name, float value) => new(name, AnimatorConditionMode.Greater, value);
    public static AnimatorCondition Less(string name, float value) => new(name, AnimatorConditionMode.Less, value);
    public static AnimatorCondition EqualTo(string name, int value) => new(name, AnimatorConditionMode.Equals, value);
    public static AnimatorCondition NotEqualTo(string name, int value) => new(name, AnimatorConditionMode.NotEqual, value);
}
