using Zorvath.Avatars.Trainer;

namespace Zorvath.Framework.Shell;

public partial class Game
{
    /// <summary>The minions screen; it opens over the map and closes with any change of view state.</summary>
    public AvatarTrainer? avatarTrainer;
}
