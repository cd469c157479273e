using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The player's spawn effects; makes their save section when it is missing.</summary>
public class SpawnEffectManager : Component
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        var save = GameData.Instance?.SaveData;
        if (save != null)
        {
            save.spawnEffects ??= new SpawnEffectsData();
            save.spawnEffects.effects ??= new Dictionary<int, SpawnEffectData>();
        }
        IsInitialized = true;
    }
}
