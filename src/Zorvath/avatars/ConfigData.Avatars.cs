using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Framework.Persistence;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private AvatarsConfig? avatarsConfig;

    /// <summary>The avatar catalogue; null when the configuration has no "Avatars" section.</summary>
    public AvatarsConfig? avatars => avatarsConfig;

    // the section also stays as it came, for the readers of its raw keys; a catalogue that cannot serve fails the read
    [JsonProperty("Avatars")]
    private JToken? AvatarsSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove("Avatars");
                avatarsConfig = null;
                return;
            }
            otherSections["Avatars"] = value;
            var catalogue = FileJson.Read<AvatarsConfig>(value.ToString(Formatting.None));
            if (catalogue.Problem() is { } problem) throw new InvalidDataException(problem);
            avatarsConfig = catalogue;
        }
    }
}
