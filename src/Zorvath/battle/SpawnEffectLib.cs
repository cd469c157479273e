using Zorvath.Engine;

namespace Zorvath.Battle;

/// <summary>A table of effect objects indexed by effect id.</summary>
public class SpawnEffectLib
{
    public GameObject?[] effects = Array.Empty<GameObject?>();

    public GameObject?[] Effects => effects;

    public int Count => effects.Length;

    /// <summary>Entry i clamped into 0 … count − 1; none for an empty table.</summary>
    public GameObject? this[int i] => effects.Length == 0 ? null : effects[Math.Clamp(i, 0, effects.Length - 1)];
}
