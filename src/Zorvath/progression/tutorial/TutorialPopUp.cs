/*
 * Shows one tutorial step at a time and reports the player's tap through the event handed to Show.
 * Show resets the text, cool-down and circle state, waits if the control to be ringed is still
 * hidden, then places circle and bubble. From then on Update drives the cool-down, the letter
 * reveal and the circle from the same fields. Taps on bubble and circle both end in
 * OnTutorialClick, which may finish the text, close the panel and raise the event. Shade and touch
 * shield are switched separately by the caller, except that a missing target turns the shield off.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// The speech panel every tutorial step talks through: header, text revealed letter by letter, shade, touch
/// shield and the highlight circle over a control. A tap on the bubble or the circle ends the step after a
/// short cool-down.
/// </summary>
public class TutorialPopUp : Component, ITutorialPopUp
{
    public const float CoolDown = 0.5f;
    public const float ShadeAlpha = 0.5f;
    public const float ShadeFade = 0.2f;
    public const float CharactersPerSecond = 60f;

    /// <summary>How long a highlight target may stay hidden before the step goes on without its circle.</summary>
    public const float TargetPatience = 5f;

    /// <summary>
    /// Added once to the circle's full width and height, so it leaves 30 units on each side of the
    /// control.
    /// </summary>
    private static readonly Vector2 CircleMargin = new(60, 60);

    public Label? text_header;
    public Label? text_fluff;
    public Button? button_tab;
    public TutorialCircle? circle;
    public GameObject? touchShield;
    public Image? shadow;
    public Transform? character;
    public GameObject? panel;
    public Transform? circlePos;
    public bool close = true;
    public UIEvent? tutorialClick;
    public bool isShieldActive;
    public float coolDownTimer;
    public bool circleActive;

    private string fullText = "";
    /// <summary>
    /// Characters shown so far, kept as a float so that fractions of a letter add up between
    /// frames; -1 until the first Show.
    /// </summary>
    private float revealed = -1;
    private bool wired;

    /// <summary>The screen height in pixels the character is placed by; the reference canvas unless set.</summary>
    public Func<int> screenHeight = () => (int)Canvas.ReferenceHeight;

    /// <summary>
    /// An empty text counts as fully revealed, since 0 &lt; 0 is false.
    /// </summary>
    public bool IsRevealing => revealed >= 0 && revealed < fullText.Length;

    public bool TargetMissing { get; private set; }

    public string ShownText => text_fluff?.Text ?? "";

    protected override void Awake() => Wire();

    private void Wire()
    {
        // Awake and Show both come here; a second registration would run the handler twice per
        // tap, finishing the text and possibly ending the step at once. Only buttons assigned by
        // the first call get bound, so set button_tab and circle before that.
        if (wired) return;
        wired = true;
        button_tab?.OnClick.AddListener(OnTutorialClick);
        circle?.button_click?.OnClick.AddListener(OnTutorialClick);
    }

    public async Task Show(string header, string description, TutorialCharacterPosition pos, UIEvent onclick, bool closePopUp, bool showCircle, Transform? target,
        Func<Transform?>? targetSource = null)
    {
        Wire();
        // Restarts the cool-down so that a tap meant for the previous step does not end this one.
        coolDownTimer = 0;
        Log.Info("show: " + header);
        close = closePopUp;
        tutorialClick = onclick;
        TargetMissing = false;
        // The previous step may have closed the panel alone or the whole popup, so both are
        // switched on again.
        panel?.SetActive(true);
        GameObject.SetActive(true);
        if (text_header != null) text_header.Text = header;
        fullText = description ?? "";
        // rich text is shown at once: cutting it could split a tag
        revealed = fullText.Contains('<') ? fullText.Length : 0;
        UpdateRevealedText();
        circleActive = showCircle;
        circlePos = target;
        if (showCircle && !IsTargetActive(target))
        {
            Log.Warning("Trying to circle disabled object, waiting a moment...");
            var waited = 0f;
            var routine = StartRoutine(WaitForTarget(() =>
            {
                // The lambda writes to the target parameter itself, so the code after the wait
                // sees the control found last. A source that returns null leaves the earlier
                // target in place.
                if (targetSource != null && !IsTargetActive(target)) target = targetSource() ?? target;
                return target;
            }, () => waited += Time.DeltaTime));
            await routine;
            circlePos = target;
            // Checked again because the wait also ends on timeout, and the control may have
            // vanished in the half second after it appeared.
            if (!IsTargetActive(target))
            {
                // never left behind the shield: the bubble alone takes the player on
                Log.Warning("Tutorial highlight target never appeared: " + (target?.GameObject.Name ?? "none"));
                circleActive = false;
                TargetMissing = true;
                DeactivateShield();
            }
        }
        PlaceCircle();
        PlaceCharacter(pos);
    }

    private System.Collections.IEnumerator WaitForTarget(Func<Transform?> target, Func<float> tick)
    {
        // The tick runs only on polls that find the target hidden, so the patience counts hidden
        // time. Once the target shows up, another half second passes before Show goes on.
        yield return new WaitUntil(() => IsTargetActive(target()) || tick() >= TargetPatience);
        if (IsTargetActive(target())) yield return new WaitForSeconds(0.5f);
    }

    private static bool IsTargetActive(Transform? target) =>
        target != null && !target.GameObject.IsDestroyed && target.GameObject.ActiveInHierarchy;

    /// <summary>Where the character stands, in screen pixels from the bottom (whole-number quarters).</summary>
    public static int CharacterScreenY(int height, TutorialCharacterPosition pos) =>
        pos == TutorialCharacterPosition.top ? height / 4 * 3 : height / 4;

    /// <summary>The end of the screen the bubble stands at; the asked one unless it would cover the ringed control.</summary>
    public TutorialCharacterPosition BubblePosition { get; private set; }

    private void PlaceCharacter(TutorialCharacterPosition pos)
    {
        PlaceAt(pos);
        // a bubble over the control it points at hides what the player is to tap: it goes to the other end
        if (!BubbleCoversCircle()) return;
        PlaceAt(pos == TutorialCharacterPosition.top ? TutorialCharacterPosition.bottom : TutorialCharacterPosition.top);
        // If the bubble covers the control at both ends, the requested end wins.
        if (BubbleCoversCircle()) PlaceAt(pos);
    }

    private bool BubbleCoversCircle()
    {
        if (!circleActive || !IsTargetActive(circlePos) || panel == null) return false;
        var covered = RectMath.GetCanvasRect(panel.Transform).Intersect(RectMath.GetCanvasRect(circlePos!));
        // Both sides must be positive, so rectangles that only touch along an edge do not count as
        // covering.
        return covered.Width > 0 && covered.Height > 0;
    }

    private void PlaceAt(TutorialCharacterPosition pos)
    {
        BubblePosition = pos;
        var h = screenHeight();
        var y = CharacterScreenY(h, pos);
        // Turns a height from the bottom of the screen into a downward offset from the canvas
        // centre. With h = 1000, top gives y = 750 and an offset of -0.25 of the reference height,
        // bottom gives y = 250 and +0.25. Math.Max prevents a division by zero.
        var canvasY = Canvas.ReferenceHeight * (1 - y / (float)Math.Max(1, h));
        var bubble = panel?.Transform;
        if (bubble != null) bubble.LocalPosition = new Vector2(bubble.LocalPosition.X, canvasY - Canvas.ReferenceHeight / 2);
        if (character != null) character.LocalPosition = new Vector2(character.LocalPosition.X, canvasY - Canvas.ReferenceHeight / 2);
    }

    protected override void Update(float deltaTime)
    {
        coolDownTimer += deltaTime;
        if (IsRevealing)
        {
            // Capped at the text length, which is where IsRevealing turns false. At 60 characters
            // a second, a frame of 0.05 s adds three letters.
            revealed = Math.Min(fullText.Length, revealed + deltaTime * CharactersPerSecond);
            UpdateRevealedText();
        }
        // Repeated every update so that the circle follows a moving control and disappears while
        // the control is inactive.
        PlaceCircle();
    }

    private void UpdateRevealedText()
    {
        if (text_fluff == null) return;
        // The cast drops the fraction, so 2.7 shows two letters; the clamp turns the initial -1
        // into 0.
        var n = (int)Math.Clamp(revealed, 0, fullText.Length);
        text_fluff.Text = n >= fullText.Length ? fullText : fullText[..n];
    }

    private void PlaceCircle()
    {
        if (circle == null) return;
        if (!circleActive || !IsTargetActive(circlePos))
        {
            if (circle.isShown) circle.Hide();
            return;
        }
        var rect = RectMath.GetCanvasRect(circlePos!);
        // The longer side sets both dimensions, so a 200 by 80 control gets a 260 by 260 circle
        // around its centre.
        var size = MathF.Max(rect.Width, rect.Height);
        circle.Show(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), new Vector2(size, size) + CircleMargin);
    }

    public void OnTutorialClick()
    {
        if (IsRevealing)
        {
            revealed = fullText.Length;
            UpdateRevealedText();
            // Without a circle, the first tap only completes the text and a second one is needed
            // to go on. With a circle, the same tap continues below.
            if (!circleActive) return;
        }
        if (coolDownTimer <= CoolDown) return;
        // Hiding comes before the event: if a listener shows the next step at once, closing
        // afterwards would take that step's panel down.
        if (close)
        {
            ClosePanel();
            circleActive = false;
            circle?.Hide();
        }
        tutorialClick?.Invoke();
        coolDownTimer = 0;
    }

    public void ActivateShade()
    {
        if (isShieldActive || shadow == null) return;
        isShieldActive = true;
        var image = shadow;
        image.GameObject.SetActive(true);
        image.Alpha = 0;
        Tween.To(() => image.Alpha, a => image.Alpha = a, ShadeAlpha, ShadeFade);
    }

    public void DeactivateShade()
    {
        if (!isShieldActive || shadow == null) return;
        isShieldActive = false;
        var image = shadow;
        image.Alpha = ShadeAlpha;
        Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, ShadeFade).OnComplete(() =>
        {
            // The shade may have been activated again during the fade; it must then stay on.
            if (!isShieldActive && !image.IsDestroyed) image.GameObject.SetActive(false);
        });
    }

    public void ActivateShield() => touchShield?.SetActive(true);

    public void DeactivateShield() => touchShield?.SetActive(false);

    public bool IsShieldOn => touchShield is { ActiveSelf: true };

    public void SetCirclePassThrough(bool state) => circle?.setPassThrough(state);

    /// <summary>
    /// Hides only the bubble panel; ClosePopUp also drops the circle and deactivates the whole
    /// object.
    /// </summary>
    public void ClosePanel()
    {
        Log.Info("close panel");
        panel?.SetActive(false);
    }

    public void ClosePopUp()
    {
        circleActive = false;
        circle?.Hide();
        GameObject.SetActive(false);
    }
}
