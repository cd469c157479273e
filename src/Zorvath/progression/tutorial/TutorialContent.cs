using Zorvath.Engine;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// The tutorials of the main scene, in priority order, with their steps. Texts are translation keys; headers are
/// stored as shown and kept language-neutral. Features whose screens come later have a one-bubble placeholder.
/// </summary>
public static partial class TutorialContent
{
    public const string Header = "Zorvath";

    public const string FirstFightWelcome = "tutorial_firstfight_welcome";
    public const string FirstFightChoose = "tutorial_firstfight_choose";
    public const string FirstFightArena = "tutorial_firstfight_arena";
    public const string FirstFightTeam = "tutorial_firstfight_team";
    public const string FirstFightStart = "tutorial_firstfight_start";
    public const string FirstFightWait = "tutorial_firstfight_wait";
    public const string FirstFightEnd = "tutorial_firstfight_end";
    public const string HealingIntro = "tutorial_healing_intro";
    public const string HealingButton = "tutorial_healing_button";

    /// <summary>The placeholder text of each tutorial whose steps come with its feature.</summary>
    public static readonly IReadOnlyDictionary<string, string> PlaceholderKeys = new Dictionary<string, string>
    {
        [TutorialIds.Daily] = "tutorial_daily_intro",
        [TutorialIds.Idle] = "tutorial_idle_intro",
        [TutorialIds.Wheel] = "tutorial_wheel_intro",
        [TutorialIds.IdleTrainer] = "tutorial_idletrainer_intro",
        [TutorialIds.Weekly] = "tutorial_weekly_intro",
    };

    public static List<Tutorials> Build(TutorialManager manager, ITutorialTargets targets, Func<string, string>? localize = null)
    {
        var list = new List<Tutorials>();
        foreach (var id in TutorialIds.Tutorials)
        {
            var t = id switch
            {
                TutorialIds.FirstFight => FirstFight(manager, targets),
                TutorialIds.Healing => Healing(manager),
                TutorialIds.Wheel => Wheel(manager, targets),
                TutorialIds.IdleTrainer => IdleTrainer(manager, targets),
                TutorialIds.Daily => Daily(manager, targets),
                TutorialIds.Weekly => Weekly(manager, targets),
                TutorialIds.Idle => Idle(manager, targets),
                TutorialIds.Shop => ShopTutorial(manager, targets),
                TutorialIds.Leaderboard => Leaderboard(manager, targets),
                TutorialIds.Workshop => WorkshopTutorial(manager, targets),
                _ => Placeholder(id),
            };
            foreach (var s in t.step) s.localize = localize;
            WireBuildingUnlocks(t, targets);
            list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// A placeholder opens its tutorial's buildings as its bubble shows. Any tutorial that ends with one of its
    /// buildings still locked opens it then: no other step would, so the feature would stay shut for good.
    /// </summary>
    private static void WireBuildingUnlocks(Tutorials t, ITutorialTargets targets)
    {
        if (t.step.Length == 0 || !BuildingsOf(t.tutorialName).Any()) return;
        if (IsPlaceholder(t)) t.step[0].onStart.AddListener(() => UnlockBuildings(targets, t.tutorialName));
        t.step[^1].onEnd.AddListener(() => UnlockBuildings(targets, t.tutorialName));
    }

    private static bool IsPlaceholder(Tutorials t) =>
        t.step.Length == 1 && PlaceholderKeys.TryGetValue(t.tutorialName, out var key) && t.step[0].description == key;

    /// <summary>The map button fields of the buildings a step of this tutorial unlocks.</summary>
    public static IEnumerable<string> BuildingsOf(string tutorialId) =>
        UnlockableIds.MapButtons.Where(b => UnlockableIds.UnlockedByTutorial(b.Value) == tutorialId).Select(b => b.Key);

    /// <summary>Unlocks this tutorial's buildings that are not open yet; for steps that open them.</summary>
    public static void UnlockBuildings(ITutorialTargets targets, string tutorialId)
    {
        foreach (var field in BuildingsOf(tutorialId))
        {
            var item = targets.MapButton(field)?.GetComponent<UnlockableMenuItem>();
            if (item == null || item.unlock?.GetState() == Unlockable.State.finished) continue;
            item.SetUnlocking();
        }
    }

    /// <summary>The one-bubble sequence of a tutorial whose feature brings its own steps later.</summary>
    private static Tutorials Placeholder(string id) => new(id, Bubble(PlaceholderKeys[id]));

    private static TutorialStep Bubble(string key, bool shield = true) => new()
    {
        header = Header,
        description = key,
        jumpToNextStepAfterClick = true,
        closePopUpAfterClick = true,
        canTouchBackground = !shield,
        lockCamera = false,
    };

    /// <summary>A step that ends when the player uses the highlighted control itself.</summary>
    private static TutorialStep Pointing(string key, Func<Transform?> target, TutorialCharacterPosition at = TutorialCharacterPosition.top) => new()
    {
        header = Header,
        description = key,
        showCircle = true,
        passThrough = true,
        circleTarget = target,
        lockCamera = false,
        characterPosition = at,
    };

    private static Tutorials FirstFight(TutorialManager manager, ITutorialTargets targets)
    {
        var welcome = Bubble(FirstFightWelcome);
        welcome.onStart.AddListener(manager.HideAtFirst);

        // the panel's confirm ends the step; the bubble sits above it and leaves the cards free
        var choose = new TutorialStep
        {
            header = Header,
            description = FirstFightChoose,
            canTouchBackground = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        choose.onStart.AddListener(() => targets.ChoosePanel?.Show());

        // the arena stands mid-map: the bubble below it leaves the building and its ring in sight
        var arena = Pointing(FirstFightArena, () => targets.ArenaButton?.Transform, TutorialCharacterPosition.bottom);
        ShowOnMap(manager, arena, SceneTutorialTargets.ArenaField);
        // low, so the team's slots at the top stay in sight as the minion goes in
        var team = Pointing(FirstFightTeam, () => targets.FirstTeamCard, TutorialCharacterPosition.bottom);
        var start = Pointing(FirstFightStart, () => targets.StartButton?.Transform);

        // the fight: no shield, so the arena stays usable; the end screen moves on
        var wait = new TutorialStep
        {
            header = Header,
            description = FirstFightWait,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            lockCamera = false,
        };
        // the end screen: the level-up and reward popups sit above the bubble and stay tappable; high, over the
        // banner, so the player's level and gold and the screen's buttons stay in sight
        var end = new TutorialStep
        {
            header = Header,
            description = FirstFightEnd,
            canTouchBackground = true,
            closePopUpAfterClick = true,
            lockCamera = false,
            characterPosition = TutorialCharacterPosition.top,
        };
        end.onEnd.AddListener(manager.ShowAfterTutorial);

        var t = new Tutorials(TutorialIds.FirstFight, welcome, choose, arena, team, start, wait, end);
        WhileCurrent(manager, t, arena, targets.ArenaButton?.OnClick);
        WhileCurrent(manager, t, team, targets.TeamChanged);
        WhileCurrent(manager, t, start, targets.StartButton?.OnClick);
        return t;
    }

    /// <summary>
    /// A step pointing at a map building scrolls the map to it when it lies out of sight (the leaderboard and the
    /// training room stand on the side pages, and the player comes back from the arena to the middle).
    /// </summary>
    internal static void ShowOnMap(TutorialManager manager, TutorialStep step, string field) =>
        step.onStart.AddListener(() => ScrollMapTo(manager.scrollCam, field));

    /// <summary>Moves the map so the building of this field is in sight; nothing when it is already.</summary>
    public static void ScrollMapTo(Zorvath.Framework.Map.ScrollableCamera? camera, string field)
    {
        var spot = Zorvath.Framework.Map.OverworldBuilder.Buildings.FirstOrDefault(b => b.Field == field);
        if (camera == null || spot == null) return;
        var scroller = camera.Scroller;
        var view = scroller.targetCamera;
        var half = view.Aspect * view.OrthographicSize;
        var x = scroller.Position.X;
        if (spot.Position.X - spot.Width / 2 >= x - half && spot.Position.X + spot.Width / 2 <= x + half) return;
        scroller.UpdateBounds();
        scroller.velocity = scroller.releaseVelocity = System.Numerics.Vector2.Zero;
        scroller.isElasticAnimation = false;
        scroller.Position = scroller.scrollBounds.Clamp(new System.Numerics.Vector2(spot.Position.X, scroller.Position.Y));
    }

    /// <summary>Ends <paramref name="step"/> when <paramref name="e"/> fires while that step is the current one.</summary>
    private static void WhileCurrent(TutorialManager manager, Tutorials t, TutorialStep step, UIEvent? e) =>
        e?.AddListener(() =>
        {
            if (manager.currentTutorial == t && t.currentStep == step) manager.EndCurrentStep();
        });

    /// <summary>The reward package (of the tutorial configuration's "FirstRewards") of healing potions.</summary>
    public const int HealingRewardPackage = 2;

    // a newcomer has no potions and no diamonds: the first bubble hands out the potions the heal button spends
    private static Tutorials Healing(TutorialManager manager)
    {
        var intro = Bubble(HealingIntro);
        intro.onEnd.AddListener(() => manager.GiveTutorialReward(HealingRewardPackage));
        return new(TutorialIds.Healing, intro, Bubble(HealingButton, shield: false));
    }
}
