namespace Zorvath.Battle;

/// <summary>One spawn-effect row of the configuration. Its other fields arrive with the spawn effects.</summary>
public class SpawnEffectConfig
{
    /// <summary>The effect id.</summary>
    public int index;
}
