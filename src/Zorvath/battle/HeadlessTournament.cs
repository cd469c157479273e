using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Level;

namespace Zorvath.Battle;

/// <summary>
/// A whole tournament without a scene: the controller with its services over one save record and one
/// configuration, headless fighter models and the headless arena, stepped with a fixed frame time. Tests and the
/// benchmark run seeded tournaments with it.
/// </summary>
public sealed class HeadlessTournament
{
    public HeadlessTournament(ConfigData config, SaveData save, bool skipPresentation = true)
    {
        Config = config;
        Save = save;
        Arena = new HeadlessArena();
        Tracking = new GameObject("Tracking").AddComponent<TrackingSystem>();
        Avatars = new GameObject("Avatars").AddComponent<AvatarManager>();
        Avatars.gameData = HeldData(save, config);
        Avatars.catalogue = () => config.avatars;
        Avatars.clock = () => 0;
        Avatars.trackingSystem = Tracking;
        Avatars.Init(null);
        Emotes = new GameObject("Emotes").AddComponent<EmoteManager>();
        Emotes.save = () => save;
        Emotes.config = () => config.emotes;
        Emotes.trackingSystem = Tracking;
        Emotes.Init();
        Effects = new GameObject("Effects").AddComponent<SpawnEffectManager>();
        Effects.save = () => save;
        Effects.config = () => config.spawnEffects;
        Effects.trackingSystem = Tracking;
        Effects.Init();
        Profiles = new GameObject("Profiles").AddComponent<ProfileRessources>();
        Profiles.save = () => save;
        Profiles.settings = () => config.profileSettings;
        Matchmaking = new GameObject("Matchmaking").AddComponent<Matchmaking>();
        Matchmaking.save = () => save;
        Matchmaking.backend = new NoOtherPlayers();
        Level = new GameObject("Level").AddComponent<PlayerLevel>();
        Level.save = () => save;
        Manager = new GameObject("Battle").AddComponent<BattleManager>();
        Manager.save = () => save;
        Manager.configuration = () => config;
        Manager.trackingSystem = Tracking;
        Manager.playerLevel = Level;
        Manager.matchmaking = Matchmaking;
        Manager.view = Arena;
        Manager.bracket = Arena;
        Manager.popups = Arena;
        Manager.skipPresentation = skipPresentation;
        Manager.Init(Avatars, Profiles, Emotes, Effects);
    }

    public ConfigData Config { get; }
    public SaveData Save { get; }
    public HeadlessArena Arena { get; }
    public TrackingSystem Tracking { get; }
    public AvatarManager Avatars { get; }
    public EmoteManager Emotes { get; }
    public SpawnEffectManager Effects { get; }
    public ProfileRessources Profiles { get; }
    public Matchmaking Matchmaking { get; }
    public PlayerLevel Level { get; }
    public BattleManager Manager { get; }

    /// <summary>Frames stepped by the last <see cref="RunToEnd"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Starts a tournament with the seed and steps it with <paramref name="frameTime"/> until it ends or falls back
    /// to no tournament; false when it did not end within <paramref name="maxFrames"/>.
    /// </summary>
    public bool RunToEnd(int seed, float frameTime = 1 / 60f, int maxFrames = 200_000)
    {
        Manager.StartBattle(seed);
        Frames = 0;
        while (Frames < maxFrames)
        {
            var s = Manager.state;
            if (s == BattleManager.BattleState.end) return true;
            if (s == BattleManager.BattleState.none && Frames > 0) return false;
            Manager.Step(frameTime);
            Frames++;
        }
        return false;
    }

    /// <summary>Steps the tournament already started until it ends; false when it fell back to no tournament.</summary>
    public bool RunToEndFromHere(float frameTime = 1 / 60f, int maxFrames = 200_000)
    {
        SteppedFrames = 0;
        for (var i = 0; i < maxFrames; i++)
        {
            if (Manager.state == BattleManager.BattleState.end) return true;
            if (Manager.state == BattleManager.BattleState.none) return false;
            Manager.Step(frameTime);
            SteppedFrames++;
        }
        return false;
    }

    /// <summary>Frames stepped by the last <see cref="RunToEndFromHere"/>.</summary>
    public int SteppedFrames { get; private set; }

    // the avatar service reads its roster through a save holder; this one holds the record it is given
    private static GameData HeldData(SaveData save, ConfigData config)
    {
        var data = new GameData { Configuration = new ConfigDataSaveConfiguration(() => config), LoginId = () => save.player?.id ?? "" };
        data.Init(new HeldSave(save));
        if (!data.Load().GetAwaiter().GetResult()) throw new InvalidOperationException("The save record was not taken.");
        return data;
    }

    private sealed class HeldSave : ISaveBackend
    {
        private readonly SaveData record;

        public HeldSave(SaveData record) => this.record = record;

        public Task<UserGameDataResponse> GetUserGameData() => Task.FromResult(new UserGameDataResponse { success = true, data = record });

        public Task<UserGameDataResponse> UpdateUserGameData(SaveData data) => Task.FromResult(new UserGameDataResponse { success = true });
    }
}
