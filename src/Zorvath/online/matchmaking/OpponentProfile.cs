namespace Zorvath.Online;

/// <summary>One opponent as the player backend returns it.</summary>
public class OpponentProfile
{
    public string? userID;
    public int gameSkillRating;
    public PublicGameData? publicGameData;

    public string? OpponentID
    {
        get => userID;
        set => userID = value;
    }

    public int GameSkillRating
    {
        get => gameSkillRating;
        set => gameSkillRating = value;
    }

    public PublicGameData? PublicData
    {
        get => publicGameData;
        set => publicGameData = value;
    }

    /// <summary>An opponent the contestant builder can take: it names an account and carries public data.</summary>
    public bool IsValid => !string.IsNullOrEmpty(userID) && publicGameData != null;

    public string OpponentName => publicGameData?.PlayerName ?? UserProfile.UnknownName;

    /// <summary>The published picture choice, repaired; none without a published player record.</summary>
    public ProfilePictureData? ProfilePicture => OtherPlayerProfile.Picture(publicGameData?.player);
}
