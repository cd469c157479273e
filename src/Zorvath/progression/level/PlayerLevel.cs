using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Progression.Level;

/// <summary>The player's level; its level system, rewards and league changes come with progression.</summary>
public class PlayerLevel : Component
{
    public Backend? backend;

    public bool IsInitialized { get; private set; }

    public void Init(Backend? playerBackend)
    {
        backend = playerBackend;
        IsInitialized = true;
    }
}
