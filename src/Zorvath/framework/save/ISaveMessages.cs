namespace Zorvath.Framework.Save;

/// <summary>The translated texts and the shared info popup through which a failed save is shown.</summary>
public interface ISaveMessages
{
    string Translate(string key);

    void ShowInfoPopup(string message, string header);
}
