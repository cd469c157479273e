/*
 * Runs one opening as three countdowns that Update advances: the zoom, the pebbles loop and the
 * time left before the chest opens. StartOpening sets them going (the pebbles only if their sound
 * has a length). FinishOpening, reached from Update or called directly, clears the last two and
 * replaces the zoom. A null field means that its countdown is not running, and the public state
 * properties read just that. The particles chosen at the start are kept so that the finish
 * switches off the same objects. Finish one opening before starting another, because each looping
 * sound has a single handle field.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Framework.Audio;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// The opening of a chest: it zooms in under a darkening foreground with bells, chorus and looping pebbles and its
/// box's particles; when the opening finishes, by its timer or at the screen's request, it zooms back, swaps to the
/// open chest, changes the particles, plays the opening sound and raises <see cref="OnOpen"/>.
/// </summary>
public class ChestOpeningAnimation : Component
{
    public const string SoundGroup = "CHESTOPEN";
    public const string BellSound = "BELL";
    public const string ChorusSound = "CHORUS";
    public const string PebblesSound = "PEBBLES";
    /// <summary>
    /// The two opening sounds go to AudioManager as they stand, while the names above are first
    /// composed with SoundGroup.
    /// </summary>
    public const string ChestOpeningSound = "Chest_Opening";
    public const string BoosterOpeningSound = "Booster_Opening";

    public Curve _zoomInCurve = Curve.EaseInOut();
    public Curve _zoomOutCurve = Curve.EaseInOut();
    public Vector2 zoomInValue = new(1.9f, 1.9f);
    public Vector2 zoomOutValue = new(1f, 1f);
    public float zoomInTime = 3f;
    public float zoomOutTime = 0.15f;
    public Curve _zoomInFocusingCurve = Curve.EaseInOut();
    public Curve _zoomOutFocusingCurve = Curve.Linear(0, 0, 1, 1);
    public Image? _darkForegroundImage;
    public Color _darkForegroundDarkColor = Color.Black;
    public Color _darkForegroundBrightColor = Color.Black;
    public GameObject? chestClosed;
    public GameObject? chestOpen;

    /// <summary>The period of the pebbles loop; the sound's own length unless set.</summary>
    public float pebblesLength;

    public List<ChestParticleData> _particles = new();

    /// <summary>What a box id without particles of its own shows.</summary>
    public ChestParticleData? defaultParticles;

    /// <summary>Moves the closed chest's lid on "Click" and "Click2"; nothing unless set.</summary>
    public Action<string>? chestClosedAnimator;

    private ChestParticleData? _currentParticleData;
    private SoundHandle bellsEmitter, chorusEmitter, pebblesEmitter;
    private float? timer;
    private float? pebblesDue;
    private Zoom? zoom;

    private sealed class Zoom
    {
        public Vector2 From, To;
        public Color ColorFrom, ColorTo;
        public float Time, T;
        public Curve Scale = null!, Focus = null!;
        public bool ZoomIn;
    }

    public event EventHandler? OnOpen;

    public bool IsZoomingIn => zoom is { ZoomIn: true };
    public bool IsZoomingOut => zoom is { ZoomIn: false };
    public bool IsTimerRunning => timer != null;
    public bool IsPebblesLooping => pebblesDue != null;

    /// <summary>How many times the pebbles sound has started in this opening.</summary>
    public int PebblesPlayed { get; private set; }

    public ChestParticleData? CurrentParticles => _currentParticleData;

    public void StartOpening(float timeBeforeOpen, string chestId)
    {
        // The first entry with this id wins. With no match and no default the opening still runs,
        // only without particles.
        _currentParticleData = _particles.FirstOrDefault(p => p.ChestId == chestId) ?? defaultParticles;
        chestClosedAnimator?.Invoke("Click");
        // A negative delay counts as 0; the chest then opens in the next Update, not inside this
        // call.
        timer = Math.Max(0f, timeBeforeOpen);
        BeginZoom(zoomIn: true);
        bellsEmitter = AudioManager.Play(SoundIDs.Compose(SoundGroup, BellSound));
        chorusEmitter = AudioManager.Play(SoundIDs.Compose(SoundGroup, ChorusSound));
        PlayPebbles();
        foreach (var o in _currentParticleData?.OnOpening ?? new()) o.SetActive(true);
    }

    public void FinishOpening(bool isBooster)
    {
        // Cleared so that Update cannot finish the same opening again after an early request.
        timer = null;
        BeginZoom(zoomIn: false);
        chestClosedAnimator?.Invoke("Click2");
        chestOpen?.SetActive(true);
        chestClosed?.SetActive(false);
        // While this is set, Update would start the pebbles again after the stop below.
        pebblesDue = null;
        AudioManager.Stop(bellsEmitter);
        AudioManager.Stop(pebblesEmitter);
        AudioManager.Stop(chorusEmitter);
        AudioManager.Play(isBooster ? BoosterOpeningSound : ChestOpeningSound);
        foreach (var o in _currentParticleData?.OnOpening ?? new()) o.SetActive(false);
        foreach (var o in _currentParticleData?.OnOpen ?? new()) o.SetActive(true);
        // Raised last, so listeners find the chests swapped and the new particles on; the zoom
        // back has only just begun.
        OnOpen?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Starts the pebbles and counts a full length to the next start. A late frame's excess is not
    /// carried over, so starts are never closer together than that length.
    /// </summary>
    private void PlayPebbles()
    {
        pebblesEmitter = AudioManager.Play(SoundIDs.Compose(SoundGroup, PebblesSound));
        PebblesPlayed++;
        var length = pebblesLength > 0 ? pebblesLength : PebblesClipLength();
        // a sound without length would restart every frame; it plays once then
        pebblesDue = length > 0 ? length : null;
    }

    private static float PebblesClipLength() =>
        (AudioManager.Engine ?? AudioEngine.Current).Events.GetLength(SoundIDs.Compose(SoundGroup, PebblesSound));

    private void BeginZoom(bool zoomIn)
    {
        var image = _darkForegroundImage;
        // The start values are read from the live state: a chest hurried open at scale 1.4 zooms
        // back from 1.4 without a jump.
        zoom = new Zoom
        {
            ZoomIn = zoomIn,
            From = Transform.LocalScale,
            To = zoomIn ? zoomInValue : zoomOutValue,
            ColorFrom = image?.Color ?? Color.Clear,
            ColorTo = zoomIn ? _darkForegroundDarkColor : _darkForegroundBrightColor,
            Time = zoomIn ? zoomInTime : zoomOutTime,
            Scale = zoomIn ? _zoomInCurve : _zoomOutCurve,
            Focus = zoomIn ? _zoomInFocusingCurve : _zoomOutFocusingCurve,
        };
        Apply(zoom);
    }

    /// <summary>
    /// Sets scale and darkness for the current moment. At T = 1.5 of 3 seconds p is 0.5; if the
    /// curve gives 0.5 there, a zoom from 1 to 1.9 stands at 1.45. A zoom without duration uses p =
    /// 1, and the clamps cut off any overshoot of the curves.
    /// </summary>
    private void Apply(Zoom z)
    {
        var p = z.Time > 0 ? z.T / z.Time : 1f;
        var s = Math.Clamp(z.Scale.Evaluate(p), 0f, 1f);
        Transform.LocalScale = z.From + (z.To - z.From) * s;
        if (_darkForegroundImage != null)
            _darkForegroundImage.Color = Color.Lerp(z.ColorFrom, z.ColorTo, Math.Clamp(z.Focus.Evaluate(p), 0f, 1f));
    }

    protected override void Update(float deltaTime)
    {
        if (zoom is { } z)
        {
            z.T += deltaTime;
            if (z.T > z.Time)
            {
                // Sets the target itself, since the last evaluated frame may have stopped short of
                // it.
                Transform.LocalScale = z.To;
                zoom = null;
            }
            else Apply(z);
        }
        if (pebblesDue is { } due)
        {
            pebblesDue = due - deltaTime;
            if (pebblesDue <= 0) PlayPebbles();
        }
        // Runs after the zoom step, so a zoom back begun here is first advanced in the next
        // Update.
        if (timer is { } left)
        {
            timer = left - deltaTime;
            if (timer <= 0) FinishOpening(false);
        }
    }

    /// <summary>
    /// The timer is checked as well as the pebbles, because a pebbles sound without length leaves
    /// pebblesDue null while bells and chorus still play. With both null, either nothing was
    /// started or FinishOpening has already stopped the sounds.
    /// </summary>
    protected override void OnDestroy()
    {
        // no sound outlasts the screen
        if (pebblesDue == null && timer == null) return;
        pebblesDue = null;
        timer = null;
        AudioManager.Stop(bellsEmitter);
        AudioManager.Stop(pebblesEmitter);
        AudioManager.Stop(chorusEmitter);
    }
}
