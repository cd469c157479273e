/*
 * Runs a prize wheel from the button tap to the finished spin. OnSpinButtonClick calls Spin, which
 * takes the payment, draws the winner and sets the target angle; Update then passes each frame to
 * FrameStep, which moves rotationSpin through a fast and a slowing phase, marked by isSpinning and
 * isSpinningFinal. ApplyAngles and HandleStep turn that one number into the wheel's and the
 * pointer's rotation and the ticks. FrameStep and StopSpin both end in onFinishedSpin and rely on
 * the finalRotation set by Spin. AutoGenerateSpin stands apart and builds pictures whose layout
 * matches the same angle formula.
 */
using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Wheel;

/// <summary>
/// The wheel of fortune: segments with weights, one SPIN a spin, the winner drawn before the wheel moves, some
/// full turns at constant speed, then a slow-down that ends on the winner's middle under the pointer, which flicks
/// with a tick at every segment border. A tap on skip jumps to the result. The daily wheel derives from it.
/// </summary>
public class SpinWheelManager : ViewManager
{
    public const string MinimumItemsLog = "Minimum Items Count Is 3.";
    public const string MinimumRoundsLog = "Minimum Spin Count Is 3.";
    public const string SpeedLog = "Negative speed or 0 value will work.";
    public const string NegativeChanceLog = "Items chance can't be negative.";
    public const string NoChanceLog = "Items chance must sum above 0.";
    public const string StopSpinningLog = "stop spinning";
    public const int MinimumItems = 3;
    public const float HandleSwing = 45f;

    /// <summary>One segment of the wheel.</summary>
    public class SpinItem
    {
        public string text = "";
        public Sprite? icon;
        public int price;
        public int chance = 1;
        public Color color = Color.White;

        public int Price { get => price; set => price = value; }
    }

    public List<SpinItem> items = new();
    public Button? startButton;
    public Transform? wheel;
    public Transform? handle;
    public bool reverseHandleRotation;
    public ParticleSystem? happyParticle;
    public string beepAudio = "";
    public string winAudio = "";
    public float spinSpeed = 400f;
    public float minSpinSpeed = 40f;
    /// <summary>
    /// Full turns before the last partial one. The slow-down takes the final two of them, so 7
    /// gives five turns at full speed.
    /// </summary>
    public int spinRounds = 7;
    public ResourceManager? ressourceManager;

    // read by the graphics tool only
    public int wheelSizeWidth = 800, wheelSizeHeight = 800;
    public Transform? BG1, BG3, CenterCircle;
    public Transform? autoGenerateParent;
    public Sprite? circleSprite, pinSprite;
    public bool randomColor = true;
    public bool hasItemSpace = true;
    public float spaceSize = 5f;
    public Color spaceColor = Color.White;
    public bool generateItemsContent = true, generateItemsText = true;
    public float itemsTextPosition = 100f;
    public Color itemsTextColor = Color.White;
    public int itemsTextSize = 35;
    public TextAlignment itemsTextAlignment = TextAlignment.MiddleCenter;
    public bool itemsHasOutline = true;
    public Color itemsOutlineColor = Color.Black;
    public bool generateItemsIcon = true;
    public float itemsIconPosition = 190f, itemsIconSize = 45f;

    /// <summary>The winner's draw; a seeded stream so tests and replays repeat.</summary>
    public IRandom random = new SeededRandom();

    /// <summary>Plays a sound event; the shell's player unless set.</summary>
    public Action<string>? playSound;

    public bool isSpinning;
    public bool isSpinningFinal;
    public float itemDegree;
    public int mSpinCount;
    /// <summary>
    /// Degrees into the current turn, falling from 0 and wrapped at -360; the turns already
    /// finished are counted in mSpinCount.
    /// </summary>
    public float rotationSpin;
    public bool tickSFXPlayed;
    public float finalRotation;
    public float mFinalSpinSpeed;
    public int selectedItem;

    /// <summary>The pointer's swing in degrees, the way the wheel turns positive.</summary>
    public float HandleAngle { get; private set; }

    public bool IsWheelSpinning => isSpinning || isSpinningFinal;

    /// <summary>The labels and icons the graphics tool built, by segment.</summary>
    public List<(Label? Text, Image? Icon)> GeneratedItems { get; } = new();

    protected override void Start()
    {
        base.Start();
        StartUp();
    }

    /// <summary>The start-up step.</summary>
    protected virtual void StartUp() => itemDegree = items.Count == 0 ? 0 : 360f / items.Count;

    protected override void Update(float deltaTime) => FrameStep(deltaTime);

    public override void UpdateContent() { }

    protected override bool ShouldAlert() => false;

    /// <summary>A tap on the spin button: spins when the wheel is idle.</summary>
    public virtual void OnSpinButtonClick()
    {
        if (!IsWheelSpinning) Spin();
    }

    /// <summary>What keeps this wheel from spinning, or null; checked before a SPIN is taken.</summary>
    public string? SetupProblem()
    {
        // The checks run in order and the first failure is returned. At least 3 rounds are needed
        // because two belong to the slow-down, which leaves one at full speed.
        if (items.Count < MinimumItems) return MinimumItemsLog;
        if (spinRounds < 3) return MinimumRoundsLog;
        // Written as !(x > 0) so that NaN fails too. minSpinSpeed must be above 0 because the
        // slow-down approaches it near the target, and at 0 the wheel would creep without
        // arriving.
        if (!(spinSpeed > 0) || !(minSpinSpeed > 0) || !float.IsFinite(spinSpeed) || !float.IsFinite(minSpinSpeed)) return SpeedLog;
        if (items.Any(i => i.chance < 0)) return NegativeChanceLog;
        // Without a weight above 0 SpinWheelDraw.Pick returns -1, which would give a target angle
        // that belongs to no segment.
        if (items.All(i => i.chance <= 0)) return NoChanceLog;
        return null;
    }

    /// <summary>
    /// Takes one SPIN and starts a spin towards a winner drawn now; false, taking nothing, without a SPIN or
    /// with a wheel that cannot spin.
    /// </summary>
    protected bool Spin()
    {
        // Both refusals come before RemoveSpin, so a failed start costs nothing. A count above 0
        // also proves that the resource manager and its SPIN counter exist, which RemoveSpin
        // relies on.
        if (SpinCount <= 0) return false;
        if (SetupProblem() is { } problem)
        {
            Log.Error(problem);
            return false;
        }
        RemoveSpin();
        // Computed again because the segment list may have changed since StartUp.
        itemDegree = 360f / items.Count;
        if (wheel != null) wheel.Rotation = 0;
        if (handle != null) handle.Rotation = 0;
        HandleAngle = 0;
        mSpinCount = 0;
        rotationSpin = 0;
        // Weights 1, 1 and 2 scale to running totals of 250, 500 and 1000, so a draw of 499 picks
        // segment 1 and a draw of 500 picks segment 2.
        selectedItem = SpinWheelDraw.Pick(items.Select(i => i.chance).ToList(), random.Range(0, SpinWheelDraw.Range));
        tickSFXPlayed = false;
        isSpinning = true;
        isSpinningFinal = false;
        // The middle of the winner, counted in falling degrees from the start. With 8 segments of
        // 45 degrees, segment 2 gives -22.5 - 90 = -112.5. The value stays between 0 and -360, so
        // it fits into the one partial turn after the full ones.
        finalRotation = -0.5f * itemDegree - itemDegree * selectedItem;
        return true;
    }

    /// <summary>One frame of the turning wheel.</summary>
    public void FrameStep(float deltaTime)
    {
        // A NaN step would stay in rotationSpin and make each later comparison false, so the spin
        // could not end.
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime)) return;
        if (isSpinning)
        {
            rotationSpin -= spinSpeed * deltaTime;
            // a stalled frame may cover several turns; each is counted
            while (rotationSpin <= -360f)
            {
                rotationSpin += 360f;
                mSpinCount++;
                if (mSpinCount >= spinRounds - 2)
                {
                    Log.Info(StopSpinningLog);
                    // The overshoot of this frame is dropped, so that the slow-down starts exactly
                    // at a turn's beginning, where covered below is 0.
                    rotationSpin = 0;
                    isSpinning = false;
                    isSpinningFinal = true;
                    mFinalSpinSpeed = spinSpeed;
                    break;
                }
            }
            ApplyAngles();
            return;
        }
        if (!isSpinningFinal) return;
        // Degrees travelled since the slow-down began: two full turns plus the way to the target
        // make up total. With 7 rounds and a target of -112.5, total is 832.5; at mSpinCount 6 and
        // rotationSpin -56.25, covered is -360 + 720 + 56.25 = 416.25, or half.
        var covered = (mSpinCount - spinRounds) * 360f + 720f - rotationSpin;
        var total = 720f - finalRotation;
        // Falls in a straight line over distance, not time, from spinSpeed to minSpinSpeed. Half
        // way, with speeds of 400 and 40, it is 40 + 360 * 0.5 = 220. The clamp keeps the speed
        // between the two.
        var speed = minSpinSpeed + (spinSpeed - minSpinSpeed) * (1f - Math.Clamp(covered / total, 0f, 1f));
        mFinalSpinSpeed = speed;
        rotationSpin -= deltaTime * speed;
        // Wrapping ends at the last round, because from there the angle is compared with
        // finalRotation. A frame that goes from -350 to -480 in the seventh turn wraps to -120 and
        // already passes a target of -112.5.
        while (mSpinCount < spinRounds && rotationSpin <= -360f)
        {
            rotationSpin += 360f;
            mSpinCount++;
        }
        if (mSpinCount >= spinRounds && rotationSpin <= finalRotation)
        {
            // a long frame may carry the wheel far past its mark; it stops on the winner's middle all the same
            rotationSpin = finalRotation;
            // Cleared before the handler runs, so onFinishedSpin sees an idle wheel here; the
            // return keeps this frame from touching the state after the handler.
            isSpinningFinal = false;
            ApplyAngles();
            onFinishedSpin();
            return;
        }
        ApplyAngles();
    }

    private void ApplyAngles()
    {
        // the wheel's angles turn clockwise as they fall; the screen turns clockwise as rotation rises
        if (wheel != null) wheel.Rotation = -rotationSpin;
        // The pointer's swing and its ticks both come from HandleStep, so a wheel without a handle
        // turns without ticking.
        if (handle != null) HandleStep();
    }

    private void HandleStep()
    {
        // The pointer works in quarters of a segment: it swings out over the first, returns over
        // the second and rests for the other two.
        var q = itemDegree / 4f;
        // Degrees past the last border. The remainder takes the sign of rotationSpin, which is 0
        // or below, so the negation gives 0 up to itemDegree: at 45 degrees a segment, -100 leaves
        // 10.
        var a = -(rotationSpin % -itemDegree);
        // The second half of a segment arms the next tick. Capping the angle at the half makes the
        // return formula below give 0, the rest position.
        if (a > itemDegree / 2f)
        {
            tickSFXPlayed = false;
            a = itemDegree / 2f;
        }
        var s = reverseHandleRotation ? -1f : 1f;
        if (a <= q)
        {
            // With 45-degree segments q is 11.25, so 10 degrees past a border swings the pointer
            // to 10 / 11.25 * 45 = 40. The flag keeps later frames in the same quarter from
            // ticking again.
            HandleAngle = a / q * HandleSwing * s;
            if (!tickSFXPlayed)
            {
                Play(beepAudio);
                tickSFXPlayed = true;
            }
        }
        else HandleAngle = s * (HandleSwing - (a - q) / q * HandleSwing);
        // Negated because the wheel's own rotation rises while rotationSpin falls, and the pointer
        // is pushed the other way unless reverseHandleRotation flips it.
        handle!.Rotation = -HandleAngle;
    }

    /// <summary>Skips a running spin to its result.</summary>
    public void StopSpin()
    {
        isSpinningFinal = false;
        // The winner has been fixed since Spin, so a skip only jumps to its angle, the same one
        // FrameStep would have reached.
        rotationSpin = finalRotation;
        if (wheel != null) wheel.Rotation = -finalRotation;
        HandleAngle = 0;
        if (handle != null) handle.Rotation = 0;
        onFinishedSpin();
        isSpinning = false;
    }

    /// <summary>The finish handler: particles and the win sound.</summary>
    protected virtual void onFinishedSpin()
    {
        happyParticle?.Play();
        Play(winAudio);
    }

    private void Play(string sound)
    {
        // An empty sound name means silence. The player is looked up at each call, so playSound
        // can be set or cleared at any time.
        if (string.IsNullOrEmpty(sound)) return;
        (playSound ?? ShellAudio.Play)(sound);
    }

    /// <summary>The SPIN counter.</summary>
    public long SpinCount
    {
        get
        {
            var counters = Resources?.Resources;
            // A missing manager or a list too short to hold SPIN counts as 0, which makes Spin
            // refuse.
            return counters != null && counters.Count > (int)ResourceType.SPIN ? counters[(int)ResourceType.SPIN] : 0;
        }
    }

    /// <summary>
    /// Kept after the first lookup that finds a manager; a null result is not kept, so the next
    /// read tries again.
    /// </summary>
    protected ResourceManager? Resources => ressourceManager ??= Game.Instance?.resourceManager;

    /// <summary>Adds SPIN (no save of its own).</summary>
    public void AddSpins(int number)
    {
        if (Resources is not { } r) return;
        // The spin object is preferred when there is one; otherwise the raw counter is raised with
        // a saturating add, and only if the list reaches that far.
        if (r.spin != null) r.spin.Add(number);
        else if (r.Resources.Count > (int)ResourceType.SPIN)
            r.Resources[(int)ResourceType.SPIN] = CurrencyMath.AddSaturated(r.Resources[(int)ResourceType.SPIN], number);
    }

    private void RemoveSpin()
    {
        if (Resources is not { } r) return;
        if (r.spin != null) r.spin.Remove(1);
        else r.Resources[(int)ResourceType.SPIN] = CurrencyMath.AddSaturated(r.Resources[(int)ResourceType.SPIN], -1);
    }

    /// <summary>
    /// Builds the wheel's pictures under <see cref="autoGenerateParent"/> from the segments and the settings:
    /// slices, the spaces and pins between them, and each segment's text and icon.
    /// </summary>
    public void AutoGenerateSpin()
    {
        var size = new Vector2(wheelSizeWidth, wheelSizeHeight);
        if (BG1 != null) BG1.SizeDelta = size * 1.05f;
        if (BG3 != null) BG3.SizeDelta = size * 1.02f;
        if (items.Count < MinimumItems)
        {
            Log.Error(MinimumItemsLog);
            return;
        }
        if (items.Any(i => i.chance < 0))
        {
            Log.Error(NegativeChanceLog);
            return;
        }
        foreach (var item in items)
            if (!randomColor && item.color.A == 0) item.color = new Color(item.color.R, item.color.G, item.color.B, 1f);
        // Rewrites the segments themselves: when no weight reaches 1 they all become 1, an even
        // chance that also passes the weight checks of SetupProblem.
        if (items.All(i => i.chance < 1)) foreach (var item in items) item.chance = 1;
        if (autoGenerateParent == null) return;
        // Copied to a list first, because destroying children may change the collection being
        // walked.
        foreach (var child in autoGenerateParent.Children.ToList()) GameObject.Destroy(child.GameObject);
        GeneratedItems.Clear();
        itemDegree = 360f / items.Count;

        var slices = Child("slices", autoGenerateParent);
        for (var i = 0; i < items.Count; i++)
        {
            var slice = Child("slice " + i, slices).GameObject.AddComponent<Image>();
            slice.Sprite = circleSprite;
            slice.Type = ImageType.Filled;
            slice.FillMethod = FillMethod.Radial360;
            slice.FillOrigin = FillOrigin.Top;
            slice.FillAmount = 1f / items.Count;
            slice.RaycastTarget = false;
            slice.Transform.SizeDelta = size;
            // Segments follow each other against the wheel's turning direction, so they reach the
            // top in index order. The turn uses i + 1 since the slice fills back towards the
            // border at itemDegree * i, where its space line is drawn.
            slice.Transform.Rotation = -(itemDegree * (i + 1));
            // Three draws a slice come from the stream that also picks winners, so building with
            // randomColor changes which winner a given seed leads to.
            slice.Color = randomColor ? new Color(random.Value, random.Value, random.Value, 1f) : items[i].color;
        }

        if (hasItemSpace)
        {
            Child("pins", autoGenerateParent);
            var spaces = Child("spaces", autoGenerateParent);
            for (var i = 0; i < items.Count; i++)
            {
                var space = Child("space " + i, spaces);
                var line = space.GameObject.AddComponent<Image>();
                line.Color = spaceColor;
                line.RaycastTarget = false;
                // The pivot at one end holds the line on the wheel's centre, so it turns like a
                // spoke; the pin is anchored to the opposite end, at the rim.
                space.Pivot = new Vector2(0.5f, 1f);
                space.SizeDelta = new Vector2(spaceSize, size.Y / 2f);
                space.AnchoredPosition = new Vector2(0, size.Y / 4f - size.Y / 4f);
                space.Rotation = -(itemDegree * i);
                var pin = Child("image", space).GameObject.AddComponent<Image>();
                pin.Sprite = pinSprite;
                pin.RaycastTarget = false;
                pin.Transform.AnchorMin = pin.Transform.AnchorMax = new Vector2(0.5f, 0f);
                pin.Transform.SizeDelta = new Vector2(30, 30);
            }
        }

        if (!generateItemsContent) return;
        var contents = Child("items", autoGenerateParent);
        for (var i = 0; i < items.Count; i++)
        {
            var holder = Child("item " + i, contents);
            // Points the holder's x axis outwards along the segment's middle. With 8 segments,
            // item 2 gets -(90 + 22.5 + 90) = -202.5; the wheel stops at +112.5, which leaves -90,
            // straight up.
            holder.Rotation = -(90f + itemDegree / 2f + itemDegree * i);
            Label? text = null;
            Image? icon = null;
            if (generateItemsText)
            {
                var shown = string.IsNullOrEmpty(items[i].text) ? "item " + i : items[i].text;
                if (itemsHasOutline) ItemText("item outline " + i, holder, shown, itemsOutlineColor, new Vector2(2, 2));
                text = ItemText("item text " + i, holder, shown, itemsTextColor, Vector2.Zero);
                // A label that is a whole number also becomes the segment's price, so "500" sets
                // 500. The fallback "item 3" does not parse and leaves the price as it was.
                if (int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)) items[i].Price = price;
                else Log.Info("item at + " + shown + " is invalid");
            }
            if (generateItemsIcon)
            {
                icon = Child("item icon " + i, holder).GameObject.AddComponent<Image>();
                icon.Sprite = items[i].icon ?? circleSprite;
                icon.PreserveAspect = true;
                icon.RaycastTarget = false;
                icon.Transform.SizeDelta = new Vector2(itemsIconSize, itemsIconSize);
                icon.Transform.AnchoredPosition = new Vector2(itemsIconPosition, 0);
                // upright along the radius, reading outwards
                icon.Transform.Rotation = 90f;
            }
            // Added for each segment even when both parts are null, so that list positions match
            // segment indices.
            GeneratedItems.Add((text, icon));
        }
    }

    private Label ItemText(string name, Transform holder, string shown, Color color, Vector2 offset)
    {
        var label = Child(name, holder).GameObject.AddComponent<Label>();
        label.Text = shown;
        label.Color = color;
        label.FontSize = itemsTextSize;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAlignment.MiddleRight;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Overflow;
        label.RaycastTarget = false;
        // The pivot at the right edge makes itemsTextPosition the text's outer end; longer texts
        // grow towards the centre.
        label.Transform.Pivot = new Vector2(1f, 0.5f);
        label.Transform.SizeDelta = new Vector2(itemsTextSize * 6f, itemsTextSize * 1.5f);
        label.Transform.AnchoredPosition = new Vector2(itemsTextPosition, 0) + offset;
        return label;
    }

    private static Transform Child(string name, Transform parent)
    {
        var t = new GameObject(name, parent).Transform;
        // Centred anchors and pivot with no size put each child on its parent's middle, so a
        // rotation turns it around the wheel's centre.
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = Vector2.Zero;
        return t;
    }
}
