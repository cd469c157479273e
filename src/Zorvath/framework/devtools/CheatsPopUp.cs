using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Progression.DailyQuests;

namespace Zorvath.Framework.DevTools;

/// <summary>
/// The cheat panel's actions: currencies, uses, avatars, experience, time, quests, tutorials and the save record's
/// developer resets. Each acts on the shell's managers and the loaded save record.
/// </summary>
public class CheatsPopUp : Component
{
    public const int CurrencyAmount = 1000;
    public const int SpinAmount = 50;
    public const int UsesAmount = 50;
    public const int DefaultExperience = 1_000;
    public const int DefaultSeconds = 3_600;
    public const int DefaultSplitter = 10;
    public const int HighLevel = 30;
    public const float HighLevelHealth = 300f;
    public const int HighLevelIdMin = 10_000;
    public const int HighLevelIdMax = 20_000;
    public const int DailyArenaFights = 6;
    public const int WeeklyArenaFights = 7;
    public const double FreeAdSeconds = 3600;

    /// <summary>The shell whose managers the actions use; the running one unless set.</summary>
    public Game? game;

    /// <summary>The save record holder; the loaded one unless set.</summary>
    public GameData? gameData;

    /// <summary>The panel's open and close.</summary>
    public PopUpTransition? transition;

    /// <summary>The workshop's menu item; the workshop is bought, and buyable items do not exist yet.</summary>
    public IBuyableMenuItem? unlockable;

    /// <summary>The reminder that sends the test notifications; the scene's first unless set.</summary>
    public MyNotifications? notifications;

    /// <summary>Draws the ids of <see cref="AddMinionWithHighLevel"/>.</summary>
    public IRandom random = new SeededRandom().Fork("cheats");

    /// <summary>Ends the app after <see cref="ResetIdleTrainerSlots"/>'s save.</summary>
    public Action quit = Game.ExitGame;

    private Game? Shell => game ?? Game.Instance;

    private GameData? Data => gameData ?? GameData.Instance;

    private SaveData? Save => Data?.SaveData;

    public bool IsShown { get; private set; }

    public void Show()
    {
        transition?.Show();
        IsShown = true;
    }

    public void Hide()
    {
        transition?.Hide();
        IsShown = false;
    }

    public void AddCoins() => Cheats.Need(Shell?.resourceManager?.gold, "gold counter")?.Add(CurrencyAmount);

    public void AddDiamonds() => Cheats.Need(Shell?.resourceManager?.diamond, "diamond counter")?.Add(CurrencyAmount);

    public void AddHealing() => Cheats.Need(Shell?.resourceManager?.healing, "healing counter")?.Add(CurrencyAmount);

    public void AddSoul() => Cheats.Need(Shell?.resourceManager?.soul, "soul counter")?.Add(CurrencyAmount);

    public void AddSpins() => Cheats.Need(Shell?.resourceManager?.spin, "spin counter")?.Add(SpinAmount);

    public void UnlockAllSpawneffects()
    {
        if (Cheats.Need(Shell?.spawnEffectManager, "spawn-effect manager") is not { } effects) return;
        foreach (var row in effects.Config?.effects ?? new()) if (row != null) effects.AddEffectUses(row.index, UsesAmount);
    }

    public void UnlockAllComments()
    {
        if (Cheats.Need(Shell?.emoteManager, "emote manager") is not { } emotes) return;
        foreach (var row in emotes.Config?.emotes ?? new()) if (row != null) emotes.AddEmoteUses(row.index, UsesAmount);
    }

    public void GetAllAvatars()
    {
        if (Cheats.Need(Shell?.avatarManager, "avatar manager") is not { } avatars) return;
        foreach (var form in avatars.Avatars?.usableAvatars ?? new()) avatars.AddAvatar(avatars.MakeNewAvatar(form));
    }

    public void AddExperience(int xp) => Cheats.Need(Shell?.playerLevel, "player level")?.AddVisualPlayerExperience(xp);

    /// <summary>In 64 bits, so any whole number of seconds fits.</summary>
    public void AddTimeInSeconds(int seconds)
    {
        if (Cheats.Need(Shell?.time, "game clock") is { } time) time.addedTime += seconds * 1000L;
    }

    public void ShowNotification()
    {
        var reminder = notifications ?? GameObject.FindObjectOfType<MyNotifications>();
        Cheats.Need(reminder, "reminder")?.SendTestNotification();
    }

    public void ResetDailies() => Cheats.Need(Shell?.dailyQuestManager, "daily-quest manager")?.RestartQuests();

    public void ResetStarterDailies() => Cheats.Need(Shell?.dailyQuestManager, "daily-quest manager")?.RestartStarterQuests();

    public void ResetAllTutorials()
    {
        if (Cheats.Need(Shell?.tutorialManager, "tutorial manager") is not { } tutorials) return;
        foreach (var t in tutorials.tutorials) t?.unlock?.SetLocked();
        tutorials.CheckUnlockables();
    }

    public void ResetPlayerLevel() => Cheats.Need(Shell?.playerLevel, "player level")?.ResetPlayerLevel();

    /// <summary>
    /// Drops the slots so the trainer builds new ones at its next start; quits once the save is answered, so the
    /// backend holds the record without them.
    /// </summary>
    public Task ResetIdleTrainerSlots()
    {
        var data = Data;
        if (Cheats.Need(data?.SaveData?.idleTrainer, "idle-trainer section") is not { } trainer) return Task.CompletedTask;
        trainer.slots = null;
        var done = QuitAfter(data!.SaveAsync());
        EngineLoop.Observe(done, "Cheat " + nameof(ResetIdleTrainerSlots));
        return done;
    }

    private async Task QuitAfter(Task<bool> save)
    {
        var saved = false;
        try { saved = await save; }
        finally
        {
            Log.Info("Cheat ResetIdleTrainerSlots: save " + (saved ? "answered" : "refused") + "; quitting");
            quit();
        }
    }

    public void RelockAllBuildings()
    {
        foreach (var item in GameObject.FindObjectsOfType<UnlockableMenuItem>()) item.SetLocked();
    }

    public void ResetUnlockDaily() =>
        ResetUnlock(DailyArenaFights, TutorialIds.Daily, UnlockableIds.Daily);

    public void ResetUnlockWeekly() =>
        ResetUnlock(WeeklyArenaFights, TutorialIds.Weekly, UnlockableIds.Weekly);

    // both records are looked up before either changes: a missing one leaves the section as it was
    private void ResetUnlock(int fights, string tutorialId, string menuItemId)
    {
        if (Cheats.Need(Save?.tutorial, "tutorial section") is not { } section) return;
        var tutorial = section.tutorials.FirstOrDefault(r => r?.id == tutorialId);
        var menuItem = section.menuItems.FirstOrDefault(r => r?.id == menuItemId);
        if (tutorial == null || menuItem == null)
        {
            Log.Warning("Cheat: no saved record of " + (tutorial == null ? tutorialId : menuItemId) + "; nothing changed");
            return;
        }
        section.numberOfArenaFights = fights;
        tutorial.state = (int)Unlockable.State.locked;
        menuItem.state = (int)Unlockable.State.locked;
        Data!.Save();
    }

    public void StartTutorial(string name)
    {
        if (Cheats.Need(Shell?.tutorialManager, "tutorial manager") is not { } tutorials) return;
        if (!tutorials.tutorialDict.ContainsKey(name))
        {
            Log.Warning("Cheat StartTutorial: no tutorial " + name + "; nothing changed");
            return;
        }
        tutorials.StartTutorial(name);
    }

    public void LockWorkshop() => Cheats.Need(unlockable, "workshop menu item")?.SetLocked();

    /// <summary>An avatar of that form at level 30, its id drawn again while the roster holds it.</summary>
    public void AddMinionWithHighLevel(int configID)
    {
        if (Cheats.Need(Shell?.avatarManager, "avatar manager") is not { } avatars) return;
        if (avatars.GetAvatarConfig(configID) == null || avatars.AvatarsData is not { } roster)
        {
            Log.Warning("Cheat AddMinionWithHighLevel: no form " + configID + " or no roster; nothing changed");
            return;
        }
        var taken = roster.avatars.Where(a => a != null).Select(a => a.id).ToHashSet();
        if (Enumerable.Range(HighLevelIdMin, HighLevelIdMax - HighLevelIdMin).All(id => taken.Contains(id)))
        {
            Log.Warning("Cheat AddMinionWithHighLevel: every id from " + HighLevelIdMin + " is taken; nothing changed");
            return;
        }
        long drawn;
        do drawn = random.Range(HighLevelIdMin, HighLevelIdMax);
        while (taken.Contains(drawn));
        avatars.AddAvatar(new AvatarData(drawn, configID, HighLevelHealth) { level = HighLevel });
    }

    public void GiveVisualAvatarReward(int configID)
    {
        if (Cheats.Need(Shell?.avatarManager, "avatar manager")?.GetAvatarConfig(configID) == null) return;
        Cheats.Need(Shell?.rewardSystem, "reward system")?.GiveVisualRewardToPlayer(Zorvath.Rewards.RewardItemType.avatar, 1, configID);
    }

    /// <summary>Only families that hold an entry already get shards.</summary>
    public void AddSplitterForAll(int amount)
    {
        if (Cheats.Need(Save?.avatars, "roster") is not { } roster) return;
        var map = roster.splitter ??= new Dictionary<int, int>();
        foreach (var family in map.Keys.ToList()) map[family] = (int)Math.Clamp((long)map[family] + amount, int.MinValue, int.MaxValue);
    }

    /// <summary>Every form walking across the screen: the battle model viewer's walking parade.</summary>
    public void Parade() => Cheats.Need(GameObject.FindObjectOfType<Zorvath.Battle.Viewer.AvatarViewerKey>(), "model viewer")?.Open();

    public void HurtAllMinions()
    {
        foreach (var avatar in Cheats.Need(Save?.avatars, "roster")?.avatars ?? new()) if (avatar != null) avatar.health = 1;
    }

    public void ResetFreeAd()
    {
        if (Cheats.Need(Shell?.freeAdTime, "ad-free time") is not { } free || Cheats.Need(Shell?.time, "game clock") is not { } time) return;
        free.IsForEver = false;
        free.ExpirationDate = time.RealTime;
    }

    public void AddFreeAdTime() => Cheats.Need(Shell?.freeAdTime, "ad-free time")?.Extend(FreeAdSeconds);
}
