using Zorvath.Rewards.Loot;

namespace Zorvath.Framework.Shell;

public partial class Game
{
    /// <summary>The main scene's one loot-box opener.</summary>
    public LootCreator? lootCreator;
}
