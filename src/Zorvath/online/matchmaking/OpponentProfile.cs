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

    public string OpponentName => publicGameData?.PlayerName ?? UserProfile.UnknownName;
}
