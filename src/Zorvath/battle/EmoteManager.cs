using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The player's emotes; makes their save section when it is missing.</summary>
public class EmoteManager : Component
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        var save = GameData.Instance?.SaveData;
        if (save != null)
        {
            save.emotes ??= new EmotesData();
            save.emotes.emotes ??= new Dictionary<int, EmoteData>();
        }
        IsInitialized = true;
    }
}
