using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars;

/// <summary>The artefact of one avatar.</summary>
public class ArtefactData : SaveRecord
{
    public Artefakt.Type type;

    /// <summary>The stat bonus in whole percent.</summary>
    public int percentAmount;

    /// <summary>The artefact's level; 1 for a new artefact.</summary>
    public int upgradeStep;

    public ArtefactData(Artefakt.Type type, int percentAmount)
    {
        this.type = type;
        this.percentAmount = percentAmount;
        upgradeStep = 1;
    }

    [JsonConstructor]
    private ArtefactData() { }
}
