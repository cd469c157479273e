namespace Zorvath.Engine.Animation;

/// <summary>What a state behaviour learns of its state: the name, the time in it over its clip length, the clip length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop);
