/*
 * Provides the parts for fights whose result can be worked out by hand: predictable random
 * numbers, simple forms, a known element matrix and ready lanes. A test usually builds a Catalogue
 * from Forms, makes Fighters from it, puts two of them on a Lane and advances it with RunUntilOver
 * or single Simulate calls. Chance enters only through the IRandom handed to the lane, so a script
 * of draws decides hits and choices.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Battle;
using FightLane = Zorvath.Battle.Battle;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;

namespace Zorvath.Tests.Fight;

/// <summary>Random numbers read from a script; a draw past its end fails the test.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> values;
    /// <summary>
    /// Null means that the queue is used; a value here answers every draw and leaves the queue
    /// empty.
    /// </summary>
    private readonly float? constant;

    public ScriptedRandom(params float[] values) => this.values = new Queue<float>(values);

    /// <summary>
    /// Private, so that from outside new ScriptedRandom(0.5f) is a script with a single draw.
    /// Inside the class the same expression prefers this constructor over the params one, which is
    /// what Always relies on.
    /// </summary>
    private ScriptedRandom(float constant)
    {
        values = new Queue<float>();
        this.constant = constant;
    }

    public static ScriptedRandom Always(float value) => new(value);

    /// <summary>
    /// Counted before the value is fetched, so a draw that fails for lack of values is included.
    /// </summary>
    public int Draws { get; private set; }
    public int Left => values.Count;

    public float Value
    {
        get
        {
            Draws++;
            if (constant is { } c) return c;
            return values.Count > 0 ? values.Dequeue() : throw new InvalidOperationException("The scripted draws are used up.");
        }
    }

    /// <summary>
    /// Spreads 0 to 1 evenly over the allowed numbers and rounds: for Range(0, 5), 0 gives 0, 0.5
    /// gives (int)(2 + 0.5) = 2 and 1 gives 4, never the excluded 5.
    /// </summary>
    public int Range(int min, int maxExclusive) => min + (int)(Value * (maxExclusive - min - 1) + 0.5f);
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;
    public double NextDouble() => Value;
    public int Next(int maxExclusive) => Range(0, maxExclusive);
}

/// <summary>Forms with round numbers, the default element circle and battle values, for fights computed by hand.</summary>
internal static class FightFixture
{
    /// <summary>
    /// Rows are defenders and columns attackers. The factor 1.25 at index 5 is attacker 0 against
    /// defender 1.
    /// </summary>
    public static readonly float[] Circle =
    {
        1.0f, 0.8f, 1.0f, 1.0f, 1.25f,
        1.25f, 1.0f, 0.8f, 1.0f, 1.0f,
        1.0f, 1.25f, 1.0f, 0.8f, 1.0f,
        1.0f, 1.0f, 1.25f, 1.0f, 0.8f,
        0.8f, 1.0f, 1.0f, 1.25f, 1.0f,
    };

    public static ElementMatrix Elements { get; } = ElementMatrix.Read(new JObject { ["elemmat"] = new JArray(Circle.Select(v => (object)v)) })!;

    /// <summary>
    /// Evasion, krit and defence are zero unless a test asks for them, so they do not disturb a
    /// calculation by hand.
    /// </summary>
    public static AvatarConfig Form(int index, float health = 100, float damage = 20, float defence = 0, float evasion = 0,
        float krit = 0, float range = 1, float cooldown = 1, float speed = 1, AvatarConfig.Type type = AvatarConfig.Type.fighter,
        AvatarConfig.Element element = AvatarConfig.Element.geisterUndUntote) => new()
    {
        AvatarIndex = index, AvatarName = "Form" + index, Health = health, Damage = damage, Defence = defence, Evasion = evasion,
        Krit = krit, Range = range, AttackCooldown = cooldown, WalkSpeed = speed, AvatarType = type, AvatarElement = element,
    };

    /// <summary>
    /// Fighter looks a form up by its position in this list, so each index should match the order
    /// of the arguments.
    /// </summary>
    public static AvatarsConfig Catalogue(params AvatarConfig[] forms) => new()
    {
        avatars = forms.ToList(),
        levels = new List<AvatarLevel> { new() },
        healingSecondsPerLevel = new List<int> { 300 },
    };

    /// <summary>
    /// The position is the player level: Values(10, 20, 30) pays 30 at level 2.
    /// </summary>
    public static BattleConfig Values(params int[] goldForAvatarWinByLevel) => new()
    {
        battleValues = goldForAvatarWinByLevel.Select((g, i) => new LevelDependingBattleValues { playerLevel = i, goldForAvatarWin = g }).ToList(),
    };

    public static readonly FighterTiming Timing = new(0.5f, 1f, 0.4f);

    public static HeadlessFighterModelTemplate Melee { get; } = new(Timing, hasProjectile: false);
    public static HeadlessFighterModelTemplate Ranged { get; } = new(Timing, hasProjectile: true);

    /// <summary>
    /// A negative health means the form's full health, while 0 is kept as given. The form number
    /// also serves as the record's id, so two fighters of one form share an id.
    /// </summary>
    public static BattleAvatar Fighter(AvatarsConfig catalogue, int form, float health = -1, bool player = false,
        WorkshopBoost emote = default, WorkshopBoost effect = default, int level = 0)
    {
        var config = catalogue.avatars[form];
        var data = new AvatarData(form, form, health < 0 ? config.Health : health) { level = level };
        var template = config.IsRanged ? Ranged : Melee;
        return new BattleAvatar(catalogue, data, template, null, null, emote, effect, player);
    }

    public static Contestant Contestant(bool player, params BattleAvatar?[] deck) => new() { isPlayer = player, deck = deck, name = player ? "me" : "them" };

    /// <summary>A lane with its two fighters standing <paramref name="gap"/> apart, both fully grown.</summary>
    public static FightLane Lane(BattleAvatar left, BattleAvatar right, IRandom random, float gap = 2, int lineIndex = 0,
        BattleConfig? values = null, bool leftIsPlayer = true)
    {
        var battle = new FightLane(new Line(lineIndex, new Vector2(0, 0), new Vector2(gap, 0)), null, null, null, Elements,
            values ?? Values(10), random);
        // Both contestants are assigned before the fighters are spawned, the left one first.
        battle.AssignContestant(Contestant(leftIsPlayer, left));
        battle.AssignContestant(Contestant(false, right));
        // After spawning, only the models are advanced, in steps of 0.125, until the lane is
        // ready. Simulate has not run yet when the lane is returned, so a test counts its frames
        // from zero.
        battle.TrySpawn(FightLane.Left, left, true);
        battle.TrySpawn(FightLane.Right, right, true);
        while (!battle.IsReady()) battle.UpdateModels(0.125f);
        return battle;
    }

    /// <summary>Runs frames until the lane is over; the number of frames run.</summary>
    public static int RunUntilOver(FightLane battle, float dt, int limit = 100_000)
    {
        // Counting starts at 1, so a lane that ends in its first frame returns 1. The limit turns
        // a fight that never ends into a failed test instead of a hanging one.
        for (var frame = 1; frame <= limit; frame++)
        {
            battle.Simulate(dt);
            if (battle.isOver) return frame;
        }
        throw new InvalidOperationException("The fight did not end within " + limit + " frames.");
    }
}
