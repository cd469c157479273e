namespace Zorvath.Framework.Shell;

public partial class Game
{
    /// <summary>What entering and leaving a view state runs; Update is never set.</summary>
    public readonly record struct StateTableEntry(Action? Enter, Action? Update, Action? Exit);
}
