namespace Zorvath.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart,
    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
}
