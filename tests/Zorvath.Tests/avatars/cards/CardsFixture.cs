/*
 * Runs a roster service over a headless economy, so that tests can own avatars, list them and
 * advance frames. The constructor wires an AvatarManager to the economy's data and tracking, to a
 * catalogue of five forms and to a clock that reads Now. Tests then fill the roster through Own,
 * move frames with Step and read a sort list back with Shown. Dispose belongs at the end of each
 * test, because the graphics library is reset through a static call and is shared between
 * fixtures.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Avatars.Cards;

/// <summary>The economy's headless loop with a small catalogue, a roster service over the loaded save and a fake detail popup.</summary>
internal sealed class CardsFixture : IDisposable
{
    public readonly EconomyFixture Economy = new();
    public readonly AvatarManager Manager;
    public readonly FakeDetailPopUp Popup = new();
    /// <summary>
    /// The manager's clock delegate reads this field on each call, so assigning it moves time for
    /// the manager at once.
    /// </summary>
    public double Now = 1_000_000;

    // form: (name, element, class, rarity, step)
    public readonly AvatarsConfig Catalogue = new()
    {
        avatars =
        {
            Form(0, "Mora", AvatarConfig.Element.geisterUndUntote, AvatarConfig.Type.fighter, 0, 0, health: 100, damage: 10),
            Form(1, "Brok", AvatarConfig.Element.orksUndGoblins, AvatarConfig.Type.tank, 1, 1, health: 300, damage: 5),
            Form(2, "Azur", AvatarConfig.Element.drachenUndBiester, AvatarConfig.Type.ranger, 2, 1, health: 150, damage: 30),
            Form(3, "Ziva", AvatarConfig.Element.daemonenUndTeufel, AvatarConfig.Type.fighter, 1, 2, health: 200, damage: 20),
            Form(4, "Elo", AvatarConfig.Element.elementareUndSpeaktralwesen, AvatarConfig.Type.ranger, 0, 0, health: 120, damage: 15),
        },
        levels = { new AvatarLevel(), new AvatarLevel { DeltaXp = 100 }, new AvatarLevel { DeltaXp = 200 }, new AvatarLevel { DeltaXp = 300 }, new AvatarLevel { DeltaXp = 400 } },
        healingSecondsPerLevel = { 600, 600, 600, 600, 600 },
        reincarnation = new MinionReincarnationConfig(),
    };

    public CardsFixture()
    {
        // Comes before the manager is built, so that graphics state left by an earlier test cannot
        // reach this one.
        AvatarCardGraphicsLib.Reset();
        Manager = new GameObject("Avatars").AddComponent<AvatarManager>();
        // Data, catalogue, clock and tracking are in place before Init runs, so Init can already
        // use them.
        Manager.gameData = Economy.Data;
        Manager.catalogue = () => Catalogue;
        Manager.clock = () => Now;
        Manager.trackingSystem = Economy.Tracking;
        Manager.Init(null);
    }

    public static AvatarConfig Form(int index, string name, AvatarConfig.Element element, AvatarConfig.Type type, int rarity, int step, float health, float damage) =>
        new()
        {
            AvatarIndex = index, AvatarName = name, AvatarElement = element, AvatarType = type, Rarity = rarity, EvolutionStep = step,
            Health = health, Damage = damage, MaxHealthPerLevel = 10, DamagePerLevel = 1,
        };

    public AvatarsData Roster => Manager.AvatarsData!;

    /// <summary>
    /// The form is an index into the catalogue's list. The level is set before the maximum is asked
    /// for, so a null health becomes the full health of that level. The heal time is set to Now, so
    /// no healing time has passed yet, and the assertion stops the test at once if the roster
    /// refuses the record.
    /// </summary>
    public AvatarData Own(int form, int level = 0, float? health = null)
    {
        var avatar = Manager.MakeNewAvatar(Catalogue.avatars[form])!;
        avatar.level = level;
        avatar.health = health ?? Manager.GetMaxHealth(avatar);
        avatar.lastTimeHealed = Now;
        Assert.True(Manager.AddAvatar(avatar));
        return avatar;
    }

    public Transform Root => Economy.Shell.Root.Transform;

    public void Step(int frames = 1) => Economy.Shell.Host.RunFrames(frames);

    /// <summary>The shown items' record ids in their on-screen order.</summary>
    public static List<long> Shown(AvatarSortView list) =>
        list.parent!.Children.Select(c => c.GameObject.GetComponent<SortingDisplayAvatarView>())
            .Where(v => v != null && v.GameObject.ActiveSelf).Select(v => v!.avatar!.avatarData!.id).ToList();

    public void Dispose()
    {
        AvatarCardGraphicsLib.Reset();
        Economy.Dispose();
    }
}

/// <summary>
/// Records each opening instead of drawing it. The close callback is kept but not called, so a test
/// has to invoke OnClose itself to play the closing.
/// </summary>
internal sealed class FakeDetailPopUp : IAvatarDetailPopUp
{
    public readonly List<(AvatarData? Data, AvatarConfig Config, bool AllowActions)> Opened = new();
    public readonly List<AvatarSortView> Lists = new();
    public Action? OnClose;
    public bool Shown;

    public void Init(AvatarManager manager, AvatarData? data, AvatarConfig config, Action? onStatChange, Action onClose, bool allowActions)
    {
        Opened.Add((data, config, allowActions));
        OnClose = onClose;
    }

    public void Show() => Shown = true;

    public void Hide() => Shown = false;

    public void AddSortView(AvatarSortView view) => Lists.Add(view);
}
