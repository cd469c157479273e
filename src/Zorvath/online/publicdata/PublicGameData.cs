using Zorvath.Avatars;

namespace Zorvath.Online;

/// <summary>What other players see and fight: the player record, the arena team in public form, the strongest avatars and the team's full records.</summary>
public class PublicGameData
{
    public PlayerData? player;
    public List<PublicAvatarData>? team;
    public List<PublicAvatarData>? strongest;
    public List<AvatarData>? teamData;

    /// <summary>The player record's name as it may be shown, or null when the record or its name is absent.</summary>
    internal string? PlayerName => player?.fullplayerName is { } name ? OtherPlayerProfile.Name(name) : null;
}
