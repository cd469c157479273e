using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Online;

/// <summary>The player's own profile; the same object travels as the player of the public game data.</summary>
public class PlayerData : SaveRecord
{
    /// <summary>The battle statistics; they only grow.</summary>
    public class PlayerStatistics : SaveRecord
    {
        public int winningGold;
        public int winningSilver;
        public int fightingBattles;
        public int winningBattles;
        public int knockout;

        [JsonConstructor]
        public PlayerStatistics() { }
    }

    public const float StartingTeamPower = 1500.0f;

    /// <summary>firstName followed directly by lastName.</summary>
    public string fullplayerName = "";

    public string profilePictureID = "0";
    public string frameID = "0";
    public string firstName = "";
    public string lastName = "";
    public int level = 1;
    public long experience;

    /// <summary>Owned frame ids in the order gained; absent until the load fills the starting frames.</summary>
    public List<string>? frames;

    /// <summary>Owned profile picture ids in the order gained; absent until the load fills the starting pictures.</summary>
    public List<string>? profilePictures;

    public int emoteID;
    public int spawnEffectID;
    public PlayerStatistics statistics = new();

    /// <summary>The account id this profile belongs to.</summary>
    public string id = "";

    public float teamPower = StartingTeamPower;
    public string externalProfilePictureURL = "";
    public string facebookAppUserID = "";
    public ProfileOptionSelection selectedProfileOption = ProfileOptionSelection.Internal;

    [JsonConstructor]
    public PlayerData() { }

    /// <summary>A fresh picture choice from the current fields.</summary>
    public ProfilePictureData GetProfilePictureData() => new()
    {
        profilePictureId = profilePictureID,
        profileImageURL = externalProfilePictureURL,
        facebookAppUserID = facebookAppUserID,
        selectedOptionValue = selectedProfileOption,
    };
}
