using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Battle.Bracket;

/// <summary>
/// The crowd behind the arena: minions walking along lines, none in the quarterfinal, on up to two lines in the
/// semifinal and up to three in the final; hidden at the end. Draws only from the tournament's cosmetic stream.
/// </summary>
public sealed class BackgroundAnimations : Component
{
    public enum State { firstRound = 0, semifinal = 1, final = 2, end = 3 }

    public const float WalkDistance = 7f;

    public readonly List<BackgroundAnimationLine> spawnpoints = new();
    public readonly List<BackgroundCharacter> backgroundCharacters = new();
    public float walkspeed = 9f;
    public float minNextSpawnTime = 1.5f;
    public float maxNextSpawnTime = 4f;
    public State activeState = State.firstRound;
    public float spawnTimer;
    public float nextSpawnTime = 1f;

    /// <summary>The tournament's cosmetic stream.</summary>
    public IRandom random = new SeededRandom(0);

    /// <summary>Takes the walkers (one per crowd template) and draws the first wait.</summary>
    public void Init(IEnumerable<ICrowdWalker> walkers)
    {
        foreach (var w in walkers)
        {
            w.Hide();
            backgroundCharacters.Add(new BackgroundCharacter(w, walkspeed));
        }
        spawnTimer = 0;
        nextSpawnTime = random.Range(minNextSpawnTime, maxNextSpawnTime);
    }

    public int Walking => backgroundCharacters.Count(c => c.isActive);

    protected override void Update(float deltaTime) => Step(deltaTime);

    /// <summary>One frame of the crowd: a new walker once the wait is over, then the walkers move on.</summary>
    public void Step(float deltaTime)
    {
        if (activeState != State.firstRound && activeState != State.end)
        {
            if (spawnTimer >= nextSpawnTime)
            {
                var lines = Math.Min(spawnpoints.Count, activeState == State.semifinal ? 2 : 3);
                for (var i = 0; i < lines; i++)
                {
                    if (spawnpoints[i].IsUsed) continue;
                    SpawnNewAnimation(spawnpoints[i]);
                    break;
                }
                spawnTimer = 0;
                nextSpawnTime = random.Range(minNextSpawnTime, maxNextSpawnTime);
            }
            spawnTimer += deltaTime;
        }
        foreach (var c in backgroundCharacters) c.Step(deltaTime);
    }

    public void SpawnNewAnimation(BackgroundAnimationLine line)
    {
        var side = random.Range(0, 2);
        var character = GetRandomCharacter();
        // the crowd has at least as many walkers as lines, so one is free whenever a line is
        if (character == null) return;
        character.walker.Flip(side == 0);
        character.Show(side == 0, line);
    }

    public BackgroundCharacter? GetRandomCharacter()
    {
        if (backgroundCharacters.All(c => c.isActive)) return null;
        while (true)
        {
            var c = backgroundCharacters[random.Range(0, backgroundCharacters.Count)];
            if (!c.isActive) return c;
        }
    }

    public void UpdateBackgroundAnimations(State state)
    {
        activeState = state;
        if (state == State.end) HideAllCharacters();
    }

    public void HideAllCharacters()
    {
        foreach (var c in backgroundCharacters) c.Hide();
    }
}

/// <summary>A line the crowd walks on, between its two ends.</summary>
public sealed class BackgroundAnimationLine
{
    public Vector2 left;
    public Vector2 right;
    public bool isInUse;
    public bool IsUsed => isInUse;
}

/// <summary>A crowd minion's model as the crowd moves it.</summary>
public interface ICrowdWalker
{
    void Show(Vector2 at);
    void Hide();
    void Flip(bool flip);
    void Walk();
    /// <summary>The model's x along its line, in line units from its start.</summary>
    float LocalX { get; set; }
}

/// <summary>One crowd minion walking a line from one end to the other.</summary>
public sealed class BackgroundCharacter
{
    public readonly ICrowdWalker walker;
    public bool isActive;
    public float speed;
    public bool left;
    public int direction;
    public BackgroundAnimationLine? line;
    private float walked;

    public BackgroundCharacter(ICrowdWalker walker, float speed)
    {
        this.walker = walker;
        this.speed = speed;
    }

    public void Show(bool fromLeft, BackgroundAnimationLine on)
    {
        line = on;
        on.isInUse = true;
        isActive = true;
        left = fromLeft;
        direction = fromLeft ? 1 : -1;
        walker.Show(fromLeft ? on.left : on.right);
        Walk();
    }

    public void Walk()
    {
        walked = 0;
        walker.LocalX = 0;
        walker.Walk();
    }

    internal void Step(float deltaTime)
    {
        if (!isActive) return;
        walked += deltaTime;
        var t = speed <= 0 ? 1f : Math.Min(1f, walked / speed);
        walker.LocalX = direction * BackgroundAnimations.WalkDistance * t;
        if (t >= 1f) Hide();
    }

    public void Hide()
    {
        walker.Hide();
        if (line != null) line.isInUse = false;
        isActive = false;
    }
}
