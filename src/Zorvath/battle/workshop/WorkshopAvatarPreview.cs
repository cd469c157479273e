/*
 * Drives the preview minion frame by frame in one of two modes. The setters store the choice and
 * restart the timers, while Update applies the mode each frame: it hides what belongs to the other
 * mode and sets the minion's scale. The bubble's pop is the exception, a tween started by
 * PlayEmoteAnimation. The transforms, minionForm and effectTemplate have to be set from outside
 * before the calls that use them.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Battle.Workshop;

/// <summary>
/// The workshop's preview minion: in emote mode it stands with the chosen sentence in its bubble; in effect mode it
/// grows out of the chosen spawn effect, stands, and grows again, in a loop.
/// </summary>
public class WorkshopAvatarPreview : Component
{
    public enum Mode
    {
        EMOTE = 0,
        SPAWN_EFFECT = 1,
    }

    public const float BubbleTime = 0.5f;

    public Transform? spawnEffectParent;
    public Transform? avatar;
    public Transform? emoteBubble;
    public Label? emoteText;
    public float spawnDuration = 0.5f;
    public float resetDuration = 1.5f;
    /// <summary>
    /// Both curves overshoot, the height earlier and further than the width, and end at 1, so the
    /// growth passes into the standing scale without a jump.
    /// </summary>
    public Curve scaleXCurve = Curve.Smooth((0, 0), (0.6f, 1.15f), (1, 1));
    public Curve scaleYCurve = Curve.Smooth((0, 0), (0.5f, 1.25f), (1, 1));
    public Mode mode;
    public SpawnEffectConfig? spawnEffectConfig;
    public EmoteConfig? emoteConfig;
    public GameObject? spawnEffect;
    public float initialScale = 1f;
    public float spawnTimer;
    public float emoteTimer;

    /// <summary>Shows a form as the preview minion; the scene's layout sets it.</summary>
    public Action<Zorvath.Avatars.AvatarConfig>? minionForm;

    private Zorvath.Avatars.AvatarConfig? shownForm;

    /// <summary>Shows the form as the preview minion, unless it shows already.</summary>
    public void SetMinion(Zorvath.Avatars.AvatarConfig form)
    {
        // Compared by reference: an equal copy counts as a new form.
        if (ReferenceEquals(form, shownForm)) return;
        shownForm = form;
        minionForm?.Invoke(form);
    }

    /// <summary>Makes the menu effect object of an effect id; the scene sets it to the effect manager's.</summary>
    public Func<int, GameObject?>? effectTemplate;

    protected override void Awake()
    {
        // Taken before Update first changes the scale; every later scale is a multiple of it.
        if (avatar != null) initialScale = avatar.LocalScale.X;
    }

    public void SetMode(Mode newMode)
    {
        mode = newMode;
        spawnTimer = 0f;
        emoteTimer = 0f;
        if (mode == Mode.EMOTE) PlayEmoteAnimation(null);
    }

    /// <summary>
    /// A null text replays the pop with the sentence already in the label.
    /// </summary>
    public void PlayEmoteAnimation(string? text)
    {
        if (text != null && emoteText != null) emoteText.Text = text;
        if (emoteBubble == null) return;
        // A pop still running would go on writing the scale beside the new one. SetTarget below
        // ties the tween to the bubble so that this call finds it.
        TweenManager.KillTweensOf(emoteBubble);
        emoteBubble.LocalScale = Vector2.Zero;
        emoteBubble.GameObject.SetActive(true);
        emoteBubble.TweenScale(Vector2.One, BubbleTime).SetEase(Ease.OutBounce).SetTarget(emoteBubble);
    }

    public void SetEmote(EmoteConfig config, string text)
    {
        emoteConfig = config;
        emoteTimer = 0f;
        if (mode == Mode.EMOTE) PlayEmoteAnimation(text);
    }

    public void SetSpawnEffect(SpawnEffectConfig config)
    {
        spawnEffectConfig = config;
        spawnTimer = 0f;
        // The field can still refer to an object destroyed elsewhere, hence the second check.
        if (spawnEffect != null && !spawnEffect.IsDestroyed) GameObject.Destroy(spawnEffect);
        spawnEffect = null;
        if (spawnEffectParent == null || effectTemplate?.Invoke(config.index) is not { } template) return;
        spawnEffect = GameObject.Instantiate(template, spawnEffectParent);
        spawnEffect.Transform.LocalPosition = Vector2.Zero;
        spawnEffect.Transform.LocalScale = Vector2.One;
        spawnEffect.Transform.Rotation = 0f;
        // Templates from SpawnEffectVisuals are inactive, so the copy has to be switched on; in
        // emote mode the next Update hides it again.
        spawnEffect.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        if (mode == Mode.EMOTE)
        {
            emoteTimer += deltaTime;
            SetAvatarScale(initialScale, initialScale);
            spawnEffect?.SetActive(false);
            return;
        }
        spawnTimer += deltaTime;
        emoteBubble?.GameObject.SetActive(false);
        // Without an effect there is no growth loop, and the minion keeps its last scale.
        if (spawnEffect == null) return;
        if (spawnTimer < spawnDuration)
        {
            spawnEffect.SetActive(true);
            // With the default 0.5 seconds, a timer of 0.25 gives t = 0.5, where the height curve
            // stands at 1.25 times the initial scale. A zero duration never gets here, so nothing
            // is divided by zero.
            var t = spawnTimer / spawnDuration;
            SetAvatarScale(scaleXCurve.Evaluate(t) * initialScale, scaleYCurve.Evaluate(t) * initialScale);
        }
        else
        {
            spawnEffect.SetActive(false);
            SetAvatarScale(initialScale, initialScale);
        }
        // By default the minion grows for 0.5 seconds and stands for about 1 more. resetDuration
        // has to exceed spawnDuration, or the growth is cut short.
        if (spawnTimer > resetDuration) spawnTimer = 0f;
    }

    private void SetAvatarScale(float x, float y)
    {
        if (avatar != null) avatar.LocalScale = new Vector2(x, y);
    }
}
