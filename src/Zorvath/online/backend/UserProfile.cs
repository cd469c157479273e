namespace Zorvath.Online;

/// <summary>Another player as the player backend returns it.</summary>
public class UserProfile
{
    public string? userID;
    public int gameSkillRating;
    public int playerLevel;
    public PublicGameData? publicGameData;

    public string? UserID => userID;
    public int GameSkillRating => gameSkillRating;
    public int PlayerLevel => playerLevel;
    public PublicGameData? PublicData => publicGameData;

    /// <summary>The published player name; "UNKNOWN" when there is none (an empty name stays empty).</summary>
    public const string UnknownName = "UNKNOWN";

    public string UserName => publicGameData?.PlayerName ?? UnknownName;

    /// <summary>The published picture choice, repaired; none without a published player record.</summary>
    public ProfilePictureData? ProfilePicture => OtherPlayerProfile.Picture(publicGameData?.player);
}
