using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Bench;

/// <summary>What the measurements start from: the shipped default configuration and a save held in memory.</summary>
internal static class BenchContent
{
    public static string ConfigFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "config", "config-0.1.0.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("config-0.1.0.json");
    }

    public static ConfigData Config() => FileJson.Read<ConfigData>(File.ReadAllText(ConfigFile()));

    /// <summary>The game data of a new player, loaded from a backend that only holds the record in memory.</summary>
    public static GameData LoadedNewGame()
    {
        var data = new GameData { backend = new HeldRecord(new GameData().DefaultSaveData), Configuration = null, LoginId = () => "bench" };
        data.Load().GetAwaiter().GetResult();
        return data;
    }

    private sealed class HeldRecord(SaveData record) : ISaveBackend
    {
        public Task<Zorvath.Online.UserGameDataResponse> GetUserGameData() =>
            Task.FromResult(new Zorvath.Online.UserGameDataResponse { success = true, data = record });

        public Task<Zorvath.Online.UserGameDataResponse> UpdateUserGameData(SaveData data) =>
            Task.FromResult(new Zorvath.Online.UserGameDataResponse { success = true });
    }
}
