/*
 * Shows the earning rates, power and idle cap from IdleTimeManager next to the purchase state of
 * the idle-time offers from the save record. UpdatePanelContent does the refresh: it recomputes
 * the power, writes the labels, rebinds the steps to their counters and sets the shop button. Bind
 * finds the manager and wires the button once, from Start or the first Show, whichever runs first.
 * Show and Hide also start a fade of the decor image, which Update carries on frame by frame.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Idle;

/// <summary>
/// The idle information panel over the map: the hourly earnings, the current idle cap, which idle-time offers were
/// bought, and a way to the shop while one is still for sale.
/// </summary>
public class IdleTimeInfoPanel : ViewManager
{
    public const string LimitKey1 = "idel_panel_description_power_1";
    public const string LimitKey2 = "idle_panel_description_power_2";
    public const string HoursKey = Zorvath.Rewards.Reward.RewardAdFree.HoursKey;
    public const float FadeInSeconds = 0.5f;
    public const float FadeOutSeconds = 0.25f;

    public Button? button_shop;
    public Label? text_idleGoldPerMinute;
    public Label? text_idleSoulPerMinute;
    public Label? text_idleHealPerMinute;
    public Label? text_idleTimeLimit;
    public Label? text_power;
    public Image? image_decor;
    public IdleStepView[] steps = Array.Empty<IdleStepView>();
    public IdleTimeManager? idleTimeManager;

    /// <summary>The saved idle offer counters; the loaded record's unless set.</summary>
    public Func<IdleData?>? saveData;

    /// <summary>Opens the shop's other tab; the shell's unless set.</summary>
    public Action? openShopOther;

    private bool bound;
    private float fadeTarget;
    private float fadeSpeed;

    protected override void Start()
    {
        base.Start();
        Bind();
    }

    /// <summary>
    /// The flag keeps a second call from adding GoToShop to the button again. Fields must be set
    /// before the first call, since a button assigned later gets no listener.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        idleTimeManager ??= Game.Instance?.idleTimeManager;
        button_shop?.OnClick.AddListener(GoToShop);
    }

    /// <summary>
    /// Only reads: a save without an idle section gives null here and is not given one.
    /// </summary>
    private IdleData? Data => saveData != null ? saveData() : GameData.Instance?.SaveData?.idleTime;

    /// <summary>Step i shows counter i; the counters are made by the shop, one per configured offer.</summary>
    private void BindSteps()
    {
        var counters = Data?.shopOfferData;
        for (var i = 0; i < steps.Length; i++)
            steps[i].Init(counters != null && i < counters.Count ? counters[i] : null);
    }

    public override void Show()
    {
        Bind();
        base.Show();
        Fade(0f, 1f, FadeInSeconds);
    }

    public override void Hide()
    {
        base.Hide();
        Fade(1f, 0f, FadeOutSeconds);
    }

    public void Exit() => Hide();

    public void GoToShop()
    {
        Hide();
        (openShopOther ?? (() => Game.Instance?.OpenShopOther())).Invoke();
    }

    public override void UpdateContent() => UpdatePanelContent();

    protected override bool ShouldAlert() => false;

    public void UpdatePanelContent()
    {
        // Looks the manager up again because Bind tries only once and may have run before the
        // shell had one.
        var manager = idleTimeManager ?? Game.Instance?.idleTimeManager;
        if (manager != null)
        {
            // Must come before the labels are written: the rates and the power text read the
            // stored power, which the manager otherwise renews only every two seconds.
            manager.CalculatePower();
            SetResourceValues(manager);
            if (text_idleTimeLimit != null)
                text_idleTimeLimit.Text = UiText.Localize(LimitKey1) + " <color=#FFD24A>" + IdleEarnings.FormatCap(manager.IdleTimeCapInSeconds) + " "
                    + UiText.Localize(HoursKey) + " <color=white> " + UiText.Localize(LimitKey2);
            if (text_power != null) text_power.Text = manager.FormattedPower();
        }
        // Rebinding on each refresh picks up counters added or replaced since the last one;
        // ToggleImage then reads them.
        BindSteps();
        foreach (var step in steps) step.ToggleImage();
        var counters = Data?.shopOfferData;
        // Counters of 1 and 0 enable the button, 1 and 1 disable it, and so does a missing or
        // empty list.
        var forSale = counters != null && counters.Any(c => c != null && c.buyAmount <= 0);
        if (button_shop != null) button_shop.Interactable = forSale;
    }

    /// <summary>
    /// The manager's rates are per minute and PerHour converts them: 0.51 becomes 30.6 and shows
    /// 31, while a rate of 0 still shows 1.
    /// </summary>
    private void SetResourceValues(IdleTimeManager manager)
    {
        if (text_idleGoldPerMinute != null) text_idleGoldPerMinute.Text = PerHour(manager.GoldPerMinute());
        if (text_idleHealPerMinute != null) text_idleHealPerMinute.Text = PerHour(manager.HealPerMinute());
        if (text_idleSoulPerMinute != null) text_idleSoulPerMinute.Text = PerHour(manager.SoulPerMinute());
    }

    /// <summary>The hourly amount, rounded up, at least 1, saturating at the 32-bit range.</summary>
    public static string PerHour(float perMinute) =>
        IdleEarnings.ToInt(MathF.Ceiling(Math.Max(perMinute * 60f, 1f))).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Jumps to the start value, then leaves the rest to Update. The speed assumes a full 0 to 1
    /// range: 0.5 seconds gives 2 per second, 0.25 gives 4.
    /// </summary>
    private void Fade(float from, float to, float seconds)
    {
        if (image_decor == null) return;
        image_decor.Alpha = from;
        fadeTarget = to;
        fadeSpeed = 1f / seconds;
    }

    protected override void Update(float deltaTime)
    {
        // Before the first Fade the speed is 0, so the alpha stays put. Min and Max keep the last
        // step from overshooting the target.
        if (image_decor == null || image_decor.Alpha == fadeTarget) return;
        var step = fadeSpeed * deltaTime;
        var alpha = image_decor.Alpha;
        image_decor.Alpha = alpha < fadeTarget ? Math.Min(fadeTarget, alpha + step) : Math.Max(fadeTarget, alpha - step);
    }
}
