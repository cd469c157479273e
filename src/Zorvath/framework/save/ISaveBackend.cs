using Zorvath.Online;

namespace Zorvath.Framework.Save;

/// <summary>The two save-record calls of the player backend (GET and POST "/client-data").</summary>
public interface ISaveBackend
{
    /// <summary>The error text of a download whose reply came whole but whose save record cannot be read.</summary>
    public const string UnreadableRecord = "the save record in the reply cannot be read";

    /// <summary>Downloads the record; a reply is always given, a failed one with success false and an error text.</summary>
    Task<UserGameDataResponse> GetUserGameData();

    /// <summary>Uploads the whole record.</summary>
    Task<UserGameDataResponse> UpdateUserGameData(SaveData data);
}
