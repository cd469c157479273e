namespace Zorvath.Framework.Shell;

/// <summary>
/// The back-key stack and its blockers as popups and views use them. The game shell owns the real one and plugs
/// itself into <see cref="BackKey.Current"/>; two actions are equal when they name the same operation on the same
/// object, which is exactly how delegates compare.
/// </summary>
public interface IBackKeyStack
{
    /// <summary>Puts a close action on top of the stack.</summary>
    void PushBackAction(Action action);

    /// <summary>
    /// Pops the top action when <paramref name="action"/> is absent or equals it; an action lower down that equals it
    /// is taken out from where it lies (its owner closed under something it opened); otherwise warns and pops nothing.
    /// </summary>
    void PopBackAction(Action? action = null);

    /// <summary>Adds a holder (by object identity) that keeps the back key from doing anything.</summary>
    void BlockBackButton(object holder);

    /// <summary>Removes a holder added by <see cref="BlockBackButton"/>.</summary>
    void AllowBackButton(object holder);
}
