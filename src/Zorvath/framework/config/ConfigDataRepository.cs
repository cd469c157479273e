using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Framework.Config;

public class ConfigDataRepository : FileRepository<ConfigData>
{
    public ConfigDataRepository()
    {
        fileName = "config.json";
    }

    /// <summary>The held record's version; null without a record.</summary>
    public GameVersion? Version => data?.version;
}
