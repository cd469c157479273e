/*
 * Gathers the pictures into one list, each entry pairing a name and pixel size with a painter and,
 * for sliced frames, a border. Listing a piece paints nothing: the painter runs only when
 * ArtPiece.Render is called. The fixed icons and frames are written out here, while the themed
 * sets come in from their own classes' Pieces.
 */
namespace Zorvath.ContentGen.Art;

/// <summary>Every picture the generator writes, by the name the game loads it by.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// Built once, when the class is first used. Spreading AvatarArt.Pieces reads the avatar
    /// configuration from disk, so a missing or malformed file surfaces as a type initialisation
    /// error even for a caller who only wants "button".
    /// </summary>
    public static IReadOnlyList<ArtPiece> All { get; } =
    [
        new("backdrop", 540, 960, Frames.Backdrop),
        new("panel", 128, 128, Frames.Panel, Frames.PanelBorder),
        new("button", 160, 96, Frames.Button(Palette.GreenTop, Palette.GreenBottom), Frames.ButtonBorder),
        new("button_blue", 160, 96, Frames.Button(Palette.BlueTop, Palette.BlueBottom), Frames.ButtonBorder),
        new("row", 96, 64, Frames.Row, Frames.RowBorder),
        new("close", 96, 96, Icons.Close),
        new("GOLD", 128, 128, Icons.Gold),
        new("DIAMOND", 128, 128, Icons.Diamond),
        new("HEALING", 128, 128, Icons.Healing),
        new("SPIN", 128, 128, Icons.Spin),
        new("SOUL", 128, 128, Icons.Soul),
        new("SHARD", 128, 128, Icons.Shard),
        new("XP", 128, 128, RewardIcons.Xp),
        new("Avatar", 128, 128, RewardIcons.Avatar),
        new("Emote", 128, 128, RewardIcons.Emote),
        new("Frame", 128, 128, RewardIcons.Frame),
        new("ProfilePicture", 128, 128, RewardIcons.ProfilePicture),
        new("SpawnEffect", 128, 128, RewardIcons.SpawnEffect),
        new("IdleTime", 128, 128, RewardIcons.IdleTime),
        new("Splitter", 128, 128, RewardIcons.Splitter),
        new("AdFree", 128, 128, RewardIcons.AdFree),
        new("reward_bubble", 128, 128, RewardViewArt.Bubble, RewardViewArt.BubbleBorder),
        new("reward_card", 128, 128, RewardViewArt.Card, RewardViewArt.CardBorder),
        .. MapArt.Pieces,
        .. ArenaArt.Pieces,
        .. AvatarArt.Pieces,
        .. CardArt.Pieces,
        .. EndScreenArt.Pieces,
        .. ProfileArt.Pieces,
        .. UnlockArt.Pieces,
        .. LeagueArt.Pieces,
        .. LeaderboardArt.Pieces,
        .. ChestArt.Pieces,
        .. WheelArt.Pieces,
        .. IdleTrainerArt.Pieces,
        .. DetailArt.Pieces,
        .. BoosterArt.Pieces,
        .. AchievementArt.Pieces,
        .. WorkshopArt.Pieces,
        .. AdBoniArt.Pieces,
        .. IdleArt.Pieces,
        .. AvatarBoxArt.Pieces,
    ];

    /// <summary>
    /// Scans the list in order and compares exactly, so "gold" does not find "GOLD". The first
    /// match wins if a name occurs twice, and an unknown name gives null.
    /// </summary>
    public static ArtPiece? Find(string name) => All.FirstOrDefault(p => p.Name == name);
}
