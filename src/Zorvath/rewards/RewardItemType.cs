namespace Zorvath.Rewards;

/// <summary>The kinds of reward; the names are spelled as the configuration spells them.</summary>
public enum RewardItemType
{
    resource = 0,
    avatar = 1,
    xp = 2,
    emote = 3,
    frame = 4,
    profilepicture = 5,
    spawneffect = 6,
    idletime = 7,
    splitter = 8,
    adfree = 9,
}
