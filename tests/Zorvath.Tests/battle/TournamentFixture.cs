using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Battle;

/// <summary>The default configuration, a fresh save with a team of three, and a headless tournament over them.</summary>
internal static class TournamentFixture
{
    public static ConfigData Config() => FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    /// <summary>A fresh save whose team holds avatars of these forms and levels, at full health.</summary>
    public static SaveData SaveWithTeam(ConfigData config, params (int form, int level)[] team)
    {
        var save = new GameData().DefaultSaveData;
        save.player.id = "p1";
        save.player.fullplayerName = "Player";
        save.avatars ??= new AvatarsData();
        long id = 0;
        foreach (var (form, level) in team)
        {
            var row = config.avatars!.avatars[form];
            var avatar = new AvatarData(id++, form, row.Health) { level = level };
            avatar.health = avatar.CalcMaxHealth(row, config.avatars.reincarnation);
            save.avatars.avatars.Add(avatar);
            save.avatars.team.Add(avatar.id);
        }
        return save;
    }

    public static HeadlessTournament Make(bool skipPresentation = true, params (int form, int level)[] team)
    {
        var config = Config();
        if (team.Length == 0) team = new[] { (0, 3), (5, 4), (10, 4) };
        return new HeadlessTournament(config, SaveWithTeam(config, team), skipPresentation);
    }
}
