using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Level;

/// <summary>
/// Shows a player-experience reward on the level bar: the popup opens, and at its pause it adds the amount to the
/// player level and holds while the bar (and every level-up popup that brings) runs; when the gain has finished it
/// plays on to its end and closes. An amount that arrives while one shows waits its turn.
/// </summary>
public class LevelCountPopUp : Component
{
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.9f;
    public const float AmountPunch = 0.25f;

    public enum Phase { Hidden, Opening, Paused, Closing }

    public LevelSystemAnimator? levelSystemAnimator;
    public LevelSystem? levelSystem;
    public PlayerLevel? localPlayer;
    public Label? text_level;
    public Label? text_experience;
    public Label? text_amount;
    public Image? bar;
    public PopUpTransition? transitions;
    public int experience;

    private readonly Queue<int> waiting = new();
    private Phase phase;
    private float time;
    private PlayerLevel? listening;

    public Phase State => phase;

    /// <summary>Amounts waiting behind the one that shows.</summary>
    public int QueuedCount => waiting.Count;

    public bool IsShown => phase != Phase.Hidden;

    public void SetLevelSystemAnimator(LevelSystemAnimator animator, LevelSystem system)
    {
        Unbind();
        levelSystemAnimator = animator;
        levelSystem = system;
        animator.OnExperienceChanged += OnExperienceChanged;
        animator.OnLevelChanged += OnLevelChanged;
        if (localPlayer != null)
        {
            localPlayer.OnLevelAnimationFinished += OnLevelAnimationFinished;
            listening = localPlayer;
        }
    }

    public void Show(int experienceAmount)
    {
        if (phase != Phase.Hidden)
        {
            waiting.Enqueue(experienceAmount);
            return;
        }
        Begin(experienceAmount);
    }

    private void Begin(int amount)
    {
        experience = amount;
        phase = Phase.Opening;
        time = 0;
        if (transitions != null) transitions.Show();
        else GameObject.SetActive(true);
        if (text_amount != null) text_amount.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        ShowLevel();
        SetExperienceBarSize(levelSystemAnimator?.GetExperienceNormalized() ?? 0f);
        Animate();
    }

    /// <summary>Frame time drives the popup's own animation; it is frozen at its pause.</summary>
    protected override void Update(float deltaTime) => Advance(deltaTime);

    public void Advance(float deltaTime)
    {
        if (phase is Phase.Hidden or Phase.Paused) return;
        time += Math.Max(0f, deltaTime);
        Animate();
        if (phase == Phase.Opening && time >= OpenSeconds) OnAnimationReachedPause();
        else if (phase == Phase.Closing && time >= CloseSeconds) Hide();
    }

    /// <summary>The pause point: the amount goes to the player level and the popup holds until the gain has finished.</summary>
    public void OnAnimationReachedPause()
    {
        if (phase != Phase.Opening) return;
        phase = Phase.Paused;
        var player = localPlayer ?? Game.Instance?.playerLevel;
        if (player == null)
        {
            Log.Error("No player level takes " + experience + " experience");
            ContinueAnimation();
            return;
        }
        player.AddPlayerExperience(experience);
    }

    public void ContinueAnimation()
    {
        if (phase != Phase.Paused) return;
        phase = Phase.Closing;
        time = 0;
    }

    public void Hide()
    {
        if (phase == Phase.Hidden) return;
        phase = Phase.Hidden;
        if (transitions != null) transitions.Hide();
        else GameObject.SetActive(false);
        if (waiting.Count > 0) Begin(waiting.Dequeue());
    }

    private void OnExperienceChanged()
    {
        if (phase != Phase.Hidden) SetExperienceBarSize(levelSystemAnimator?.GetExperienceNormalized() ?? 0f);
    }

    private void OnLevelChanged()
    {
        if (phase != Phase.Hidden) ShowLevel();
    }

    private void OnLevelAnimationFinished() => ContinueAnimation();

    public void SetExperienceBarSize(float normalized)
    {
        if (bar != null) bar.FillAmount = Math.Clamp(normalized, 0f, 1f);
        if (text_experience == null || levelSystemAnimator == null) return;
        var cost = levelSystem?.GetExperienceToNextLevel(levelSystemAnimator.GetLevelNumber()) ?? 0;
        text_experience.Text = levelSystemAnimator.GetExperience().ToString(CultureInfo.InvariantCulture) + " / "
            + cost.ToString(CultureInfo.InvariantCulture) + " XP";
    }

    private void ShowLevel()
    {
        if (text_level != null && levelSystemAnimator != null)
            text_level.Text = levelSystemAnimator.GetLevelNumber().ToString(CultureInfo.InvariantCulture);
    }

    // the amount swells in while opening and settles back before the close
    private void Animate()
    {
        if (text_amount == null) return;
        var t = phase == Phase.Opening ? Math.Clamp(time / OpenSeconds, 0f, 1f) : 1f;
        var swell = 1f + AmountPunch * MathF.Sin(MathF.PI * t);
        text_amount.Transform.LocalScale = Vector2.One * swell;
    }

    private void Unbind()
    {
        if (levelSystemAnimator != null)
        {
            levelSystemAnimator.OnExperienceChanged -= OnExperienceChanged;
            levelSystemAnimator.OnLevelChanged -= OnLevelChanged;
        }
        if (listening != null) listening.OnLevelAnimationFinished -= OnLevelAnimationFinished;
        listening = null;
    }

    protected override void OnDestroy() => Unbind();
}
