using Zorvath.Online;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private PlayerConfig? playerConfig;

    /// <summary>The "Player" section; an empty record when the configuration lacks it.</summary>
    public PlayerConfig PlayerConfig => playerConfig ??= Section<PlayerConfig>("Player") ?? new();
}
