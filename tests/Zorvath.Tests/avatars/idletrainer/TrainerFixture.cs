/*
 * Joins a time service, an avatar manager and the trainer screen to one economy fixture, so that
 * the roster, balances, uploads and log a test reads belong to the same save record. The
 * constructor prepares the catalogue and the avatar manager; a test then adds minions or edits the
 * slots and config, and calls Build or BuildShown. Three things move separately: Advance moves the
 * game clock, the shell's Run plays frames, and Pump lets answered tasks go on.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Avatars.IdleTrainer;

/// <summary>
/// The trainer screen built as the main scene builds it, over a loaded save record, a small catalogue, the
/// payments and a game clock that moves only when told to.
/// </summary>
internal sealed class TrainerFixture : IDisposable
{
    /// <summary>
    /// Static, so that theory data can reckon with it before a fixture exists. The UTC kind keeps
    /// its conversion to Unix time independent of the machine's time zone.
    /// </summary>
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly EconomyFixture Fx = new();
    public readonly ManualClock Clock = new(Start);
    public readonly TimeService Time;
    public readonly AvatarManager Avatars;
    public readonly AvatarsConfig Catalogue = new()
    {
        avatars = { new AvatarConfig { AvatarIndex = 0, AvatarName = "A", Health = 100 }, new AvatarConfig { AvatarIndex = 1, AvatarName = "B", Health = 100 } },
        reincarnation = new MinionReincarnationConfig(),
    };

    /// <summary>
    /// The screen gets this through a lambda that reads the field, so a test may edit or replace it
    /// before Build. The number of unlock rows decides the number of slots.
    /// </summary>
    public IdleTrainerConfig Config = new()
    {
        minutesPerHeal = 30,
        baseCost = 1,
        levelFactor = 0.05f,
        minTrainingMinutes = 30,
        maxTrainingMinutes = 480,
        fightsPerHour = 6,
        rushFeePerMinuteLeft = 0.5f,
        slotUnlocks =
        {
            new SlotUnlock { unlockCost = 0, unlockCurrency = ResourceType.GOLD },
            new SlotUnlock { unlockCost = 5000, unlockCurrency = ResourceType.GOLD },
            new SlotUnlock { unlockCost = 250, unlockCurrency = ResourceType.DIAMOND },
        },
        slotUpgrades =
        {
            new SlotUpgrade { maxLevel = 10 },
            new SlotUpgrade { maxLevel = 20, unlockCost = 2000 },
            new SlotUpgrade { maxLevel = 30, unlockCost = 8000 },
        },
    };

    /// <summary>
    /// Thirty values from 20 to 310 in steps of 10, matching the thirty catalogue levels.
    /// </summary>
    public readonly BattleConfig Battle = IdleTrainerCalculatorTests.Battle(Enumerable.Range(0, 30).Select(l => 20L + 10 * l).ToArray());

    public IdleTrainerManager? Trainer;

    public TrainerFixture()
    {
        for (var i = 0; i < 30; i++)
        {
            // Level 0 needs nothing and the others 100 each, so rewards are easy to reckon: 250
            // experience is two levels and 50 left over.
            Catalogue.levels.Add(new AvatarLevel { DeltaXp = i == 0 ? 0 : 100 });
            Catalogue.healingSecondsPerLevel.Add(600);
        }
        Time = new GameObject("Time").AddComponent<TimeService>();
        Time.Clock = Clock;
        Avatars = new GameObject("Avatars").AddComponent<AvatarManager>();
        Avatars.gameData = Fx.Data;
        Avatars.catalogue = () => Catalogue;
        Avatars.timeService = Time;
        Avatars.trackingSystem = Fx.Tracking;
        // Comes last, once the clock, save data and catalogue it may ask for are in place.
        Avatars.Init(Time);
    }

    /// <summary>
    /// In milliseconds on the same scale as a job's start and end, so a minute from now is this
    /// plus 60,000.
    /// </summary>
    public double Now => Time.RealTime;

    public List<AvatarData> Roster => Fx.Data.SaveData!.avatars.avatars;

    public IdleTrainerData Section => Fx.Data.SaveData!.idleTrainer;

    /// <summary>
    /// The list is nullable in the record, so it is read after a test or the start-up has set it.
    /// </summary>
    public List<IdleTrainerSlotData> Slots => Section.slots!;

    /// <summary>
    /// Level and workplace are set before the minion joins the roster. Tests rely on ids counting
    /// up from 0 in the order of these calls, and on adding a minion before Build when the repair
    /// should see it.
    /// </summary>
    public AvatarData Minion(int level = 0, AvatarData.WorkPlace place = AvatarData.WorkPlace.None)
    {
        var avatar = Avatars.MakeNewAvatar(Catalogue.avatars[0])!;
        avatar.level = level;
        avatar.workPlace = place;
        Assert.True(Avatars.AddAvatar(avatar));
        return avatar;
    }

    /// <summary>
    /// Checks nothing, so that tests can make broken jobs, such as one that ends before its start.
    /// </summary>
    public static IdleTrainerJob Job(long minion, double since, double until, int gain = 120) =>
        new() { minionId = minion, trainingSince = since, trainingUntil = until, gain = gain };

    /// <summary>Builds the screen and runs its start-up, as the shell does after the roster is ready.</summary>
    public IdleTrainerManager Build()
    {
        var trainer = IdleTrainerViewBuilder.Build(Fx.Shell.Root.Transform, "");
        trainer.gameData = Fx.Data;
        trainer.avatarManager = Avatars;
        trainer.resourceManager = Fx.Resources;
        trainer.trainerConfig = () => Config;
        trainer.battleConfig = () => Battle;
        // The reward view has its own reference to the roster, separate from that of the screen.
        trainer.xpRewardView!.avatarManager = Avatars;
        // The start-up reads the save, both configs and the roster, so it follows the assignments;
        // the Pump after it lets its pending work finish before a test looks.
        trainer.Init(Time);
        Fx.Pump();
        Trainer = trainer;
        return trainer;
    }

    /// <summary>Builds the screen and opens it, so its buttons take presses.</summary>
    public IdleTrainerManager BuildShown()
    {
        var trainer = Build();
        trainer.Show();
        Fx.Shell.Run(0.5f);
        return trainer;
    }

    public void Advance(TimeSpan by) => Clock.Advance(by);

    /// <summary>Answers every upload so far and hands back the body of the newest one (null when none was made).</summary>
    public string? LastSaved()
    {
        // Answering an upload can set off the next save, so it goes on until none is open. The
        // limit of five rounds keeps a save that repeats itself from hanging the test.
        for (var round = 0; round < 5; round++)
        {
            // Copied into a list first, because an answer may add uploads while the loop runs.
            var open = Fx.Server.Uploads.Where(u => !u.Reply.Task.IsCompleted).ToList();
            if (open.Count == 0) break;
            foreach (var upload in open) upload.Reply.SetResult(new() { success = true });
            Fx.Pump();
        }
        return Fx.Server.Uploads.LastOrDefault()?.Body;
    }

    public int UploadCount => Fx.Server.Uploads.Count;

    public void Dispose() => Fx.Dispose();
}
