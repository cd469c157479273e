using Zorvath.Avatars;

namespace Zorvath.Framework.Config;

public partial class GameConfig
{
    /// <summary>The avatar catalogue of the loaded configuration; null when it has none.</summary>
    public AvatarsConfig? AvatarConfig => ConfigData.avatars;
}
