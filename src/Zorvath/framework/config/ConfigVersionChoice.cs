using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Config;

/// <summary>Which configuration versions fit an app version: the newest first, equal versions in list order.</summary>
public sealed class ConfigVersionChoice
{
    public IReadOnlyList<GameVersion> Actives { get; }
    public IReadOnlyList<GameVersion> Viables { get; }
    public IReadOnlyList<GameVersion> NewVersions { get; }

    public GameVersion? Chosen => Viables.Count > 0 ? Viables[0] : null;

    public bool NeedsUpdate => Chosen == null && NewVersions.Count > 0;

    private ConfigVersionChoice(List<GameVersion> actives, GameVersion app)
    {
        Actives = actives;
        Viables = actives.Where(v => v.Major == app.Major && v.Minor == app.Minor).OrderByDescending(v => v, GameVersion.Comparer).ToList();
        NewVersions = actives.Where(v => NeedsNewerApp(v, app)).OrderByDescending(v => v, GameVersion.Comparer).ToList();
    }

    /// <summary>The choice over a version list; a version text that is not three numbers raises a format error.</summary>
    public static ConfigVersionChoice Make(IEnumerable<KavrelVersionInfo> list, GameVersion app) =>
        new(list.Where(v => v.IsActive).Select(v => GameVersion.FromString(v.Version)).ToList(), app);

    public static bool NeedsNewerApp(GameVersion version, GameVersion app) =>
        version.Major > app.Major || (version.Major == app.Major && version.Minor > app.Minor);

    /// <summary>The newest version of the whole list, active or not, that needs no newer app.</summary>
    public static GameVersion? NewestUsable(IEnumerable<KavrelVersionInfo> list, GameVersion app) =>
        list.Select(v => GameVersion.FromString(v.Version)).Where(v => !NeedsNewerApp(v, app))
            .OrderByDescending(v => v, GameVersion.Comparer).FirstOrDefault();
}
