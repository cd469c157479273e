namespace Zorvath.Battle.Arena;

/// <summary>The shared info popup as the battle uses it: one button, or a question with two; never a close button.</summary>
public interface IBattlePopups
{
    void ShowInfo(string message, string header, string buttonText, Action onButton);

    void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort);
}
