namespace Zorvath.Framework.Time;

/// <summary>Where the game clock asks for the player backend's time (the backend client implements it).</summary>
public interface ITimeSource
{
    /// <summary>False until the client has been given its base address.</summary>
    bool IsInitialized { get; }

    /// <summary>The backend's time; a failed reply carries success false; null when no reply could be made at all.</summary>
    Task<IServerTimeReply?> GetCurrentServertime();
}
