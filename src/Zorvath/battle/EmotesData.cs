using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Battle;

/// <summary>The saved uses per emote id; an emote with 0 uses left stays in the map as owned.</summary>
public class EmotesData : SaveRecord
{
    [JsonConverter(typeof(SaveMapConverter))]
    public Dictionary<int, EmoteData> emotes = new();

    [JsonConstructor]
    public EmotesData() { }
}
