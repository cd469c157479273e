using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.DailyQuests;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression.DailyQuests;

internal sealed class DailyFixture
{
    public static DailyQuestsConfig DefaultSection() => DefaultConfig().dailyQuests!;

    public static ConfigData DefaultConfig() => FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    public static JObject DefaultJson() => AvatarCatalogueTests.DefaultConfig();
}
