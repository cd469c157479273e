namespace Zorvath.Battle.Setup;

/// <summary>The shared info popup as the start checks use it.</summary>
public interface IArenaSetupPopups
{
    /// <summary>A message with the close button only.</summary>
    void ShowClose(string message, string header);

    /// <summary>A message with one button and no close button.</summary>
    void ShowInfo(string message, string header, string buttonText, Action onButton);

    /// <summary>A question with two buttons and no close button.</summary>
    void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort);

    /// <summary>The shared element popup of the info button.</summary>
    void ShowElements();
}
