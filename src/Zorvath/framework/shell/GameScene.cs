/*
 * Builds the main scene entirely in code, passing the results of early steps into later ones.
 * Register hands the scene manager a callback that runs Build. Build starts with the map, because
 * its buttons and alerts are given to the views and managers that follow, then makes the arena,
 * views, panels and popups. The managers share one object and are wired to those screens. Objects
 * that depend on each other in both directions are joined by setting fields or delegates once both
 * exist. The Game shell comes last and is switched on only after its fields are filled.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Online;
using Zorvath.Progression.Achievements;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Leaderboard;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Rewards.Wheel;
using Zorvath.Shop.Ads;
using Zorvath.Shop.Offers;
using ShopView = Zorvath.Shop.Shop;

namespace Zorvath.Framework.Shell;

/// <summary>
/// Builds the main scene: the map, the views, the arena, the popups, the wipe, the managers and, last, the
/// shell that initialises them.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Passed to ShellUi.Layer as the order of the three layers. The values rise from arena (200)
    /// to views (300) to panels (400), so keep that ranking when adding a layer or changing a
    /// number.
    /// </summary>
    public const int ArenaOrder = 200;
    public const int ViewsOrder = 300;
    public const int PanelsOrder = 400;

    private static readonly Color NoteColor = Color.FromBytes(90, 84, 120);

    /// <summary>
    /// Builds nothing by itself: the lambda captures the URL and the dev flag, and Build runs with
    /// these same values whenever the registered callback is invoked.
    /// </summary>
    public static void Register(string storePageUrl, bool dev = false) => SceneManager.Register(Game.MainSceneName, _ => Build(storePageUrl, dev));

    /// <param name="dev">with the developer tools (the reward showcase key)</param>
    public static Game Build(string storePageUrl = "", bool dev = false)
    {
        // Has to come first, since the buttons and alerts looked up by name further down all come
        // from this result.
        var overworld = OverworldBuilder.Build();
        // each lock is lifted by a step of its building's tutorial
        Zorvath.Progression.Unlocks.MapLocks.Attach(overworld.Buttons);

        // The battle manager is kept in a local because the tutorial, the public data, the end
        // screen wiring and the shell need it later.
        var arenaLayer = ShellUi.Layer("Arena", null, ArenaOrder);
        var battle = BattleManager.Build(arenaLayer.Transform);

        var views = ShellUi.Layer("Views", null, ViewsOrder).Transform;
        // Takes no parent here, unlike the views below. The same instance is later handed to the
        // offers, the coupons and the shell.
        var shop = Zorvath.Shop.ShopBuilder.Build();
        // GetValueOrDefault yields null when the map has no button under this name, so the builder
        // is then called without a button instead of the lookup throwing.
        var spin = DailySpinBuilder.Build(views, overworld.Buttons.GetValueOrDefault("spinButton"), overworld.Overworld.GetAlert("spinButton"));
        // on the view's panel, so it shows and hides with the view
        Zorvath.Progression.Leagues.LeagueDisplaysBuilder.BuildLeagueRank(spin.popUpTransition?.panel ?? spin.Transform, new Vector2(0.5f, 0), new Vector2(0, 170));
        var workshop = Zorvath.Battle.Workshop.WorkshopBuilder.Build(views, GameText.TitleWorkshop);
        var profile = PlayerInformationBuilder.BuildOwn(views);
        var settings = ProfileSettingsViewBuilder.Build(views, GameText.TitleProfileSettings);
        var achievements = AchievementScreenBuilder.Build(views, GameText.TitleAchievements);
        // The alert is set after building here, whereas the leaderboard below receives its alert
        // as a builder argument.
        achievements.alert = overworld.Overworld.GetAlert("achievementButton");
        var leaderboard = LeaderboardBuilder.Build(views, GameText.TitleLeaderboard, overworld.Overworld.GetAlert("leaderboardButton"));
        var adBoni = AdBoniPanelBuilder.Build(views, GameText.TitleAdBonus);
        var trainer = IdleTrainerViewBuilder.Build(views, GameText.TitleTrainer);
        trainer.alert = overworld.Overworld.GetAlert(TutorialContent.TrainingBuildingField);
        var minions = Zorvath.Avatars.Trainer.AvatarTrainerBuilder.Build(views);
        // When the map lacks this button no listener is added, but the view is still built and
        // still reaches the shell.
        if (overworld.Buttons.TryGetValue(Zorvath.Avatars.Trainer.AvatarTrainerBuilder.MapButtonField, out var minionsButton))
            minionsButton.OnClick.AddListener(minions.Show);
        minions.alert = overworld.Overworld.GetAlert(Zorvath.Avatars.Trainer.AvatarTrainerBuilder.MapButtonField);
        // The count is taken once, at build time. IdleOfferCount gives 0 when there is no config
        // instance, when HasConfig is false or when idlePowerConfig is missing; with three shop
        // items configured it gives 3.
        var idleInfo = IdleTimeInfoPanelBuilder.Build(views, IdleOfferCount());

        var panels = ShellUi.Layer("Panels", null, PanelsOrder).Transform;
        var credits = CreditsPopUpBuilder.Build(panels);
        // the developer panel opens from the options panel; the booster key is added below
        Zorvath.Framework.DevTools.DevPanel? devPanel = null;
        // The lambda captures the variable devPanel, not its present null, so a click after the
        // panel is assigned below opens it. A click before that would do nothing. Without dev the
        // builder gets null instead of a callback.
        var options = OptionsPanelBuilder.Build(panels, credits, openDeveloperPanel: dev ? () => devPanel?.Show() : null);

        // Must precede the popups below, which are parented to its transform, and the managers
        // that take popups from it.
        var popups = PopUpManagerBuilder.Build();
        popups.dailyQuestsPopup = DailyQuestsPopupBuilder.Build(popups.Transform, popups.youGetPanel?.Transform);
        // Not a new popup: the one already created with the trainer view is shared with the popup
        // manager.
        popups.idleTrainerPopup = trainer.popUp;
        popups.playerInfoPopUp = PlayerInformationBuilder.Build(popups.Transform);
        var transition = TransitionBuilder.Build();
        var blocker = ClickBlockerBuilder.Build();

        // This object stays active while it is filled, unlike the shell's. Anything a component
        // runs at the moment it is added therefore cannot rely on the fields assigned to it on the
        // following lines.
        var managers = new GameObject("Managers");
        BuildAnalytics(managers.Transform);
        var tutorial = managers.AddComponent<TutorialManager>();
        TutorialSceneBuilder.Place(tutorial, overworld.Buttons, battle);
        var avatars = managers.AddComponent<AvatarManager>();
        var resources = managers.AddComponent<ResourceManager>();
        // The resource manager is added just before this because the top bar takes it as an
        // argument.
        TopBarBuilder.Build(overworld.Overworld.Transform, resources);
        PlayerInformationBuilder.BuildMapWidget(overworld.Overworld.Transform, overworld.Overworld.OpenPlayerProfile);
        var level = managers.AddComponent<PlayerLevel>();
        var rewards = managers.AddComponent<RewardSystem>();
        var emotes = managers.AddComponent<EmoteManager>();
        var effects = managers.AddComponent<SpawnEffectManager>();
        var idle = managers.AddComponent<IdleTimeManager>();
        // Both references are set before the power view below receives the idle manager.
        idle.idlePopUp = popups.idlePopUp;
        idle.tutorialManager = tutorial;
        MinionPowerViewBuilder.Build(overworld.Overworld.Transform, idle);
        var daily = managers.AddComponent<DailyQuestManager>();
        // Only the button wiring depends on the map having this building; the daily quest manager
        // exists either way.
        if (overworld.Buttons.TryGetValue(TutorialContent.DailyBuildingField, out var dailyBuilding))
            DailyQuestButtonBuilder.Attach(dailyBuilding, overworld.Overworld.GetAlert(TutorialContent.DailyBuildingField), daily);
        var tracking = managers.AddComponent<TrackingSystem>();
        var pictures = managers.AddComponent<ProfileRessources>();
        // the first adapter outlives scene loads and keeps the last data sent; a later one removes itself
        var publicData = PublicDataAdapter.Instance ?? new GameObject("PublicDataAdapter").AddComponent<PublicDataAdapter>();
        // Set on every build, because an adapter kept from an earlier scene would otherwise go on
        // using that scene's avatar manager. The power delegate below is replaced for the same
        // reason, and it reads the idle manager's power at the time of the call.
        publicData.avatarManager = avatars;
        // other players see the idle power as the team's power
        publicData.teamPower = () => idle.Power;
        // each tournament start publishes what the other players fight
        if (battle.arenaSetup != null) battle.arenaSetup.publishPublicData = publicData.UpdatePublicGameData;
        var offers = managers.AddComponent<SpecialOfferManager>();
        OfferScene.Build(managers, shop, popups, overworld.Buttons.GetValueOrDefault(TutorialContent.ShopMapButton), overworld.Overworld.GetAlert(TutorialContent.ShopMapButton), dev);
        var freeAds = managers.AddComponent<FreeAdTime>();
        managers.AddComponent<Ads>();
        var loot = Zorvath.Rewards.Loot.LootScene.Build(managers, rewards, dev);
        var reminders = Zorvath.Progression.Notifications.NotificationsBuilder.Build(managers.Transform);
        // The exclamation mark only quiets the compiler's null check. NotificationsBuilder must
        // put a NotificationOption on this same object, or this line throws.
        reminders.GetComponent<Zorvath.Progression.Notifications.NotificationOption>()!.optionToggle = options.toggle_push;
        // Needs both the reward system and the reminders, so it cannot move above them.
        var weekly = WeeklyQuestBuilder.Build(managers.Transform, rewards, reminders);
        if (overworld.Buttons.TryGetValue("weeklyQuestsButton", out var weeklyBuilding))
            WeeklyQuestBuilder.AttachButton(weeklyBuilding, overworld.Overworld.GetAlert("weeklyQuestsButton"), weekly);
        // The reminders sit together on the object made by NotificationsBuilder. Those given a
        // source read it from locals set above, so the spin view, the daily quests, the idle
        // manager and the leaderboard must exist by now.
        SpinWheelNotificationsBuilder.Build(reminders.GameObject, spin);
        reminders.GameObject.AddComponent<Zorvath.Rewards.DailyChest.FreeChestCollectNotification>();
        reminders.GameObject.AddComponent<DailyQuestNotification>().dailyQuests = daily;
        reminders.GameObject.AddComponent<IdleTrainerNotification>();
        reminders.GameObject.AddComponent<IdleTimeNotification>().idleTimeManager = idle;
        // The timer is null when the leaderboard has no reward.
        reminders.GameObject.AddComponent<LeaderboardRewardCollectNotification>().timer = leaderboard.reward?.timedActions;
        // Developer keys are added only with dev set, so a normal build does not contain these
        // components at all. A key that acts on a particular manager is given it here and has to
        // come after that manager is created.
        if (dev) managers.AddComponent<RewardShowcase>().rewards = rewards;
        if (dev) managers.AddComponent<DailySpinDevKey>().wheel = spin;
        if (dev) managers.AddComponent<Zorvath.Progression.Unlocks.FeatureUnlockDevKey>();
        if (dev) managers.AddComponent<Zorvath.Battle.Workshop.WorkshopDevKey>();
        if (dev) managers.AddComponent<Zorvath.Progression.Tipps.TippDevKey>().tipps = popups.tippManager;
        if (dev) managers.AddComponent<DailyQuestDevKeys>().manager = daily;
        if (dev) managers.AddComponent<LevelDevKey>();
        if (dev) managers.AddComponent<AdFreeDevKey>().freeAdTime = freeAds;
        if (dev) managers.AddComponent<AdBonusDevKeys>();
        if (dev) managers.AddComponent<IdleDevKey>().manager = idle;
        if (dev) managers.AddComponent<LeaderboardDevKey>().manager = leaderboard;
        if (dev) managers.AddComponent<PlayerCardDevKey>();
        if (dev) managers.AddComponent<Zorvath.Battle.Viewer.AvatarViewerKey>();
        // Null without dev; with dev it is passed straight to the panel builder on the next line.
        var boosterKey = dev ? managers.AddComponent<Zorvath.Rewards.Booster.BoosterDevKey>() : null;
        // Fills the variable captured by the options panel's callback, which makes that button
        // work from here on.
        if (dev) devPanel = Zorvath.Framework.DevTools.DevPanelBuilder.Build(panels, boosterKey);
        var coupons = managers.AddComponent<Zorvath.Shop.Coupons.Coupons>();
        coupons.rewardSystem = rewards;
        coupons.shop = shop;
        // The options panel was built long before the coupons, so its callback can only be
        // connected now.
        options.openCouponWindow = coupons.ShowView;
        // The pattern skips the assignment both when there is no developer panel and when the
        // panel has no cheats.
        if (devPanel?.cheats is { } cheats) cheats.coupons = coupons;
        var rating = managers.AddComponent<Zorvath.Progression.Rating.Rating>();
        rating.popup = Zorvath.Progression.Rating.RatingPopupBuilder.Build(popups.Transform);
        if (devPanel?.cheats is { } ratingCheats) ratingCheats.rating = rating;
        // The delegates below are evaluated when the end screen calls them, not now, so they see
        // the current rating state and fight count.
        if (battle.endScreen is { } endScreen)
        {
            // asked after a won tournament, once the player has fought enough to judge the game
            endScreen.shouldRate = () => rating.ShouldRate;
            endScreen.showRatingPopup = rating.ShowPopup;
            // Counts as 0 when saveRecord returns null; a record with 12 arena fights gives 12.
            endScreen.arenaFightCount = () => tutorial.saveRecord()?.numberOfArenaFights ?? 0;
            // some defeats bring a one-time offer or a tip
            if (managers.GetComponent<Zorvath.Shop.Defeat.LooserManager>() is { } looser) endScreen.tryLooserOffer = looser.TryShowLooserOffer;
        }
        if (dev) managers.AddComponent<Zorvath.Battle.End.EndScreenDevKeys>().manager = battle;
        if (dev) managers.AddComponent<Zorvath.Battle.Setup.ArenaDevStarter>().manager = battle;
        if (dev) managers.AddComponent<Zorvath.Avatars.Detail.DetailCardDevKeys>().manager = avatars;
        if (dev) managers.AddComponent<Zorvath.Shop.Offers.SpecialOfferDevKey>().manager = offers;
        if (dev) managers.AddComponent<Zorvath.Shop.Lootboxes.BoxTabsDevKey>().rewards = rewards;

        // filled while inactive, so the shell wakes with every reference in place
        var shellObject = new GameObject("Game");
        // Must happen before Game is added, or the component would join an active object with its
        // fields still empty.
        shellObject.SetActive(false);
        var game = shellObject.AddComponent<Game>();
        game.playStoreURL = storePageUrl;
        game.transition = transition;
        game.map = overworld.Map;
        game.fakeBackground = overworld.FakeBackground;
        game.overworld = overworld.Overworld;
        game.backgroundRenderer = overworld.BackgroundRenderer;
        game.shop = shop;
        game.spin = spin;
        game.workshop = workshop;
        game.playerProfile = profile;
        game.optionsPanel = options;
        game.adBoniPanel = adBoni;
        // The ad bonus panel was built before the popups and the free-ad timer existed, so its two
        // references are completed here, ahead of the shell's activation.
        adBoni.allAdsPopUp = popups.allAdsPopUp;
        adBoni.freeAdTime = freeAds;
        game.idleTimeInfoPanel = idleInfo;
        game.profileSettings = settings;
        game.profileResources = pictures;
        game.avatarManager = avatars;
        game.resourceManager = resources;
        game.rewardSystem = rewards;
        game.emoteManager = emotes;
        game.spawnEffectManager = effects;
        game.specialOfferManager = offers;
        game.idleTimeManager = idle;
        game.playerLevel = level;
        game.dailyQuestManager = daily;
        game.weeklyQuestManager = weekly;
        game.achievementManager = achievements;
        game.trackingSystem = tracking;
        game.leaderboard = leaderboard;
        game.battleManager = battle;
        game.tutorialManager = tutorial;
        game.idleTrainer = trainer;
        game.avatarTrainer = minions;
        // Leaving the view simply hides it, so the same instance can be shown again from its map
        // button.
        minions.onExit = minions.Hide;
        game.popUpManager = popups;
        game.freeAdTime = freeAds;
        game.lootCreator = loot;
        game.clickBlocker = blocker;
        // Assign any new Game field above this line; code that runs on activation would miss a
        // later one.
        shellObject.SetActive(true);
        return game;
    }

    /// <summary>The analytics bridge: the tracker wakes with the service settings of the store bridge, which outlives the scene.</summary>
    private static void BuildAnalytics(Transform parent)
    {
        var analytics = new GameObject("Analytics");
        // Kept inactive until the settings and the tracker reference below are set, so that the
        // tracker does not wake without them.
        analytics.SetActive(false);
        analytics.Transform.SetParent(parent);
        var tracker = analytics.AddComponent<Zorvath.Online.Analytics.Tracker>();
        // Without a store bridge instance the tracker keeps whatever its config field holds by
        // default, and analytics is still activated.
        if (Zorvath.Shop.KavrelShop.Instance is { } store) tracker.kavrelConfig = store.kavrelConfig;
        analytics.AddComponent<Zorvath.Online.Analytics.Tracking>().tracker = tracker;
        analytics.SetActive(true);
    }

    /// <summary>The idle-time offers configured: the information panel shows one step each.</summary>
    private static int IdleOfferCount() =>
        Zorvath.Framework.Config.GameConfig.Instance is { HasConfig: true } config ? config.ConfigData.idlePowerConfig?.shopItems.Count ?? 0 : 0;

    /// <summary>A titled view whose content comes later: its title, a line saying so and the exit cross.</summary>
    private static T View<T>(Transform parent, string name, string titleKey) where T : TitledView, new()
    {
        var (view, body) = ViewBuilder.Build<T>(parent, name, titleKey);
        var note = ShellUi.Text("ComingLater", body, 46, NoteColor);
        note.Text = UiText.Localize(GameText.ComingLaterKey);
        ShellUi.Place(note.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 300));
        return view;
    }
}
