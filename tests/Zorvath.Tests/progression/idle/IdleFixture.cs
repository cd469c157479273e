/*
 * Builds the offline-earnings manager over a loaded economy save, with its avatars, popup and
 * reward system, for other tests to drive. Tests set the time, level, ad-free state or factors
 * through properties, add avatars, stamp the moment of leaving and then read balances and the
 * saved idle data. The manager and popup receive these values as delegates, so a property changed
 * after construction takes effect at the next read.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Progression.Idle;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Progression.Idle;

/// <summary>
/// The offline earnings over a loaded save: a hand-made catalogue (form 0 has evolution step 2, form 1 step 0),
/// factors easy to add up by hand, the game clock in the test's hands, and the real popup and reward popup.
/// </summary>
internal sealed class IdleFixture : IDisposable
{
    /// <summary>
    /// In milliseconds, as is the saved leaving time: AwayFor(60) stores a value 60000 below Now.
    /// </summary>
    public const double Start = 1_800_000_000_000d;

    public IdleFixture()
    {
        Catalogue = new AvatarsConfig
        {
            avatars =
            {
                new AvatarConfig { AvatarIndex = 0, EvolutionStep = 2, Health = 100 },
                new AvatarConfig { AvatarIndex = 1, EvolutionStep = 0, Health = 100 },
            },
        };
        Avatars = new GameObject("Avatars").AddComponent<AvatarManager>();
        Avatars.gameData = Fx.Data;
        Avatars.catalogue = () => Catalogue;
        Avatars.Init(null);
        // Empties the roster after Init, so that a test's power comes from the avatars it adds
        // itself.
        Fx.Data.SaveData!.avatars.avatars.Clear();

        YouGet = YouGetBuilder.Build(Fx.Shell.Root.Transform);
        Rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        Rewards.resourceManager = Fx.Resources;
        Rewards.receivers = new SaveRewardReceivers(() => Fx.Data.SaveData, () => 0);
        Rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
        Rewards.youGet = YouGet;
        Rewards.gameData = Fx.Data;

        Popup = PopUpIdleBuilder.Build(Fx.Shell.Root.Transform);
        Popup.backKeys = Fx.Shell.Keys;
        Popup.adFreeActive = () => AdFree;
        // Counts the requests to open the shop instead of opening one, so a test can check how
        // often the popup asked.
        Popup.openShopOther = () => ShopOpened++;
        Popup.shopTransform = () => null;
        Popup.showAdNotAvailable = () => { };

        var go = new GameObject("Idle");
        // The object stays inactive until every field is wired and Init has run, so the engine
        // does not start the manager half-configured. The step after activation gives it its first
        // frame.
        go.SetActive(false);
        Manager = go.AddComponent<IdleTimeManager>();
        Manager.config = () => Config;
        Manager.saveData = () => Fx.Data.SaveData!.idleTime;
        Manager.playerLevel = () => Level;
        Manager.clock = () => Now;
        Manager.rewardSystem = Rewards;
        Manager.idlePopUp = Popup;
        Manager.Init(Avatars, null, Fx.Resources);
        go.SetActive(true);
        Fx.Shell.Host.Step();
    }

    public EconomyFixture Fx { get; } = new();
    public AvatarsConfig Catalogue { get; }
    public AvatarManager Avatars { get; }
    public YouGet YouGet { get; }
    public RewardSystem Rewards { get; }
    public PopUpIdle Popup { get; }
    public IdleTimeManager Manager { get; }
    public double Now { get; set; } = Start;
    public int Level { get; set; } = 4;
    public bool AdFree { get; set; }
    public int ShopOpened { get; private set; }

    /// <summary>Every factor a different prime-ish number, so a factor used twice or not at all shows.</summary>
    public IdlePowerConfig Config { get; set; } = new()
    {
        idleCap = 2,
        levelFactor = 2,
        mCountFactor = 3,
        mLevelFactor = 5,
        evolutionFactor = 7,
        trainingFactor = 11,
        powerMultiplier = 0.5f,
        lootMultiplier = 0.5f,
        goldFactor = 2,
        soulFactor = 1,
        healFactor = 0.1f,
    };

    /// <summary>
    /// Fetched from the save on each access, so it follows the record if the save object is
    /// replaced.
    /// </summary>
    public IdleData Saved => Fx.Data.SaveData!.idleTime;

    /// <summary>
    /// Adds an avatar with the given levels. A form beyond the catalogue is built from the last
    /// entry but keeps the requested number as its configId: Add(9, 1) copies form 1 and stores 9,
    /// which gives an avatar whose form the catalogue lacks. A negative form throws.
    /// </summary>
    public AvatarData Add(int form, int level, int trainedHealth = 0, int trainedDamage = 0)
    {
        var avatar = Avatars.MakeNewAvatar(Catalogue.avatars[Math.Min(form, Catalogue.avatars.Count - 1)])!;
        avatar.configId = form;
        avatar.level = level;
        avatar.bonusMaxHealthLevel = trainedHealth;
        avatar.bonusDamageLevel = trainedDamage;
        Avatars.AddAvatar(avatar);
        return avatar;
    }

    /// <summary>Stamps the leaving at <paramref name="secondsAgo"/> before now.</summary>
    public void AwayFor(double secondsAgo) => Saved.timeSinceIdle = Now - secondsAgo * 1000;

    public long Get(ResourceType type) => Fx.Get(type);

    public void Dispose() => Fx.Dispose();
}
