namespace Zorvath.Battle;

/// <summary>One emote row of the configuration. Its other fields arrive with the emotes.</summary>
public class EmoteConfig
{
    /// <summary>The emote id.</summary>
    public int index;
}
