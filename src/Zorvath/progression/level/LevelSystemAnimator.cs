namespace Zorvath.Progression.Level;

/// <summary>
/// Follows the level system's saved level and experience with an animated bar in fixed steps of play time, so the
/// bar's speed does not depend on the frame rate. It pauses at every level it reaches until
/// <see cref="ContinueAnimation"/> and finishes when it has reached the saved state.
/// </summary>
public class LevelSystemAnimator
{
    public const float StepSeconds = 0.016f;
    private const float StepShare = 0.01f;

    private LevelSystem levelSystem;
    private bool isAnimating;
    private int level;
    private float experience;
    private float animationSpeed;
    private float experienceSpeed;

    public LevelSystemAnimator(LevelSystem system)
    {
        levelSystem = system ?? throw new ArgumentNullException(nameof(system));
        SetSystem(system);
    }

    public event Action? OnExperienceChanged;
    public event Action? OnLevelChanged;
    public event Action? OnLevelAnimationFinished;

    public bool IsAnimating => isAnimating;

    public void SetSystem(LevelSystem system)
    {
        levelSystem.OnExperienceChanged -= SystemExperienceChanged;
        levelSystem.OnLevelChanged -= SystemLevelChanged;
        levelSystem = system ?? throw new ArgumentNullException(nameof(system));
        MakeReady();
        experienceSpeed = StepOf(level);
        system.OnExperienceChanged += SystemExperienceChanged;
        system.OnLevelChanged += SystemLevelChanged;
    }

    /// <summary>Jumps to the saved state; a running animation ends there.</summary>
    public void MakeReady()
    {
        level = levelSystem.GetLevelNumber();
        experience = levelSystem.GetExperience();
    }

    public int GetLevelNumber() => level;

    public int GetExperience() => (int)Math.Clamp(experience, int.MinValue, int.MaxValue);

    public float GetExperienceNormalized()
    {
        var cost = levelSystem.GetExperienceToNextLevel(level);
        return cost <= 0 ? 0f : experience / cost;
    }

    public void ContinueAnimation()
    {
        if (experience < levelSystem.GetExperienceToNextLevel(level)) isAnimating = true;
    }

    /// <summary>Spends the frame's time on whole steps; the rest waits for the next frame.</summary>
    public void Update(float frameSeconds)
    {
        if (!isAnimating) return;
        animationSpeed += Math.Max(0f, frameSeconds);
        while (isAnimating && animationSpeed > StepSeconds)
        {
            animationSpeed -= StepSeconds;
            Step();
        }
    }

    private void Step()
    {
        var savedLevel = levelSystem.GetLevelNumber();
        if (level >= savedLevel && experience >= levelSystem.GetExperience())
        {
            isAnimating = false;
            OnLevelAnimationFinished?.Invoke();
            return;
        }
        // a table without a positive step still moves, so the animation always ends
        experience += Math.Max(experienceSpeed, 1f);
        if (level < savedLevel && experience >= levelSystem.GetExperienceToNextLevel(level))
        {
            isAnimating = false;
            level++;
            experience = 0;
            experienceSpeed = StepOf(level);
            OnLevelChanged?.Invoke();
        }
        OnExperienceChanged?.Invoke();
    }

    private float StepOf(int atLevel) => levelSystem.GetExperienceToNextLevel(atLevel) * StepShare;

    private void SystemExperienceChanged(object? sender, EventArgs e) => isAnimating = true;

    private void SystemLevelChanged(object? sender, EventArgs e)
    {
        isAnimating = true;
        experienceSpeed = StepOf(level);
    }
}
