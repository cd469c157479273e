using Zorvath.Progression.Idle;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private IdlePowerConfig? idlePower;

    /// <summary>The "IdlePowerConfig" section, checked when the configuration is read; null when it has none.</summary>
    public IdlePowerConfig? idlePowerConfig => idlePower;

    /// <summary>Read here and kept as it came too, so the shop's own view of the section stays as it is.</summary>
    private void CheckIdlePower()
    {
        idlePower = Section<IdlePowerConfig>(ConfigSections.IdlePowerConfig);
        if (idlePower?.Problem() is { } problem) throw new InvalidDataException(ConfigSections.IdlePowerConfig + ": " + problem);
    }
}
