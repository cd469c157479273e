namespace Zorvath.Framework.Time;

/// <summary>Shows the offline popup when the game clock could not reach the player backend (the game shell implements it).</summary>
public interface IOfflineNotice
{
    void ShowOfflineNotice();
}
