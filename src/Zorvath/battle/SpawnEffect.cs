using Zorvath.Engine;

namespace Zorvath.Battle;

/// <summary>Carried by an effect object: the sound played when a fighter enters its lane with this effect.</summary>
public class SpawnEffect : Component
{
    public const string DefaultSound = "Spawn:Default";

    public string soundID = DefaultSound;
}
