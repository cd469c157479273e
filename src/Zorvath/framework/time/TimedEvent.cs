using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Localization;

namespace Zorvath.Framework.Time;

/// <summary>
/// Base of timer-driven reward buttons: the reward becomes redeemable at a daily time, the timer shows the
/// hours, minutes and seconds until then, and the map alerts follow whether it can be taken.
/// </summary>
public abstract class TimedEvent : Component
{
    public const string TakeKey = "button_take";

    public Label? text_timer;
    public Button? button_take;
    public Label? text_buttontake;
    public GameObject? timer;

    protected bool isAlertOn;
    protected List<IMapAlert>? alert;

    private TimeService? timeService;
    private long shownTimerSeconds = -1;
    private string shownTimerText = "";

    /// <summary>The game clock, found in the loaded scenes on first use and again when the cached one was destroyed.</summary>
    protected TimeService? TimeService
    {
        get
        {
            if (timeService == null || timeService.IsDestroyed) timeService = GameObject.FindObjectOfType<TimeService>();
            return timeService;
        }
        set => timeService = value;
    }

    /// <summary>Whether the reward can be taken now.</summary>
    public abstract bool IsRedeemable();

    /// <summary>Stores the next time the reward becomes redeemable; the take button calls it.</summary>
    public abstract void setNextChestTime();

    /// <summary>Milliseconds until the reward is redeemable (0 or less when it is).</summary>
    public abstract double NextChestDuration();

    public virtual void Init(List<IMapAlert> alert)
    {
        updateUI();
        this.alert = alert;
        button_take?.OnClick.AddListener(setNextChestTime);
        ShowTakeText();
        // the opposite of the present state, so the first update sets every alert explicitly
        isAlertOn = !IsRedeemable();
    }

    protected override void Update(float deltaTime) => updateUI();

    public virtual void updateUI()
    {
        // one clock reading per frame for the button, the timer and the alerts
        var redeemable = IsRedeemable();
        button_take?.GameObject.SetActive(redeemable);

        if (redeemable)
        {
            if (text_timer != null) text_timer.Text = "-";
            ShowTakeText();
        }
        else
        {
            var duration = NextChestDuration();
            if (duration > 0 && text_timer != null) text_timer.Text = TimerText(duration);
        }

        UpdateMainMenuAlert(redeemable);
        timer?.SetActive(!redeemable);
    }

    public void updateMainMenuAlert() => UpdateMainMenuAlert(IsRedeemable());

    private void UpdateMainMenuAlert(bool redeemable)
    {
        if (alert == null) return;
        if (redeemable && !isAlertOn)
        {
            foreach (var a in alert) a.ActivateAlert();
            isAlertOn = true;
        }
        else if (!redeemable && isAlertOn)
        {
            foreach (var a in alert) a.DeactivateAlert();
            isAlertOn = false;
        }
    }

    /// <summary>Hours of the day part (whole days left out), minutes and seconds: 3,723,000 ms is "1:02:03".</summary>
    public static string FormatTimer(double milliseconds)
    {
        var span = TimeSpan.FromMilliseconds(milliseconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    // the text changes once a second; the frames in between reuse it
    private string TimerText(double milliseconds)
    {
        var wholeSeconds = TimeSpan.FromMilliseconds(milliseconds).Ticks / TimeSpan.TicksPerSecond;
        if (wholeSeconds != shownTimerSeconds)
        {
            shownTimerSeconds = wholeSeconds;
            shownTimerText = FormatTimer(milliseconds);
        }
        return shownTimerText;
    }

    private void ShowTakeText()
    {
        var localizer = Localizer.Instance;
        // before the translations are loaded the label keeps its text rather than failing every frame
        if (text_buttontake == null || localizer == null || localizer.LanguageCode.Length == 0) return;
        text_buttontake.Text = localizer.Localize(TakeKey);
    }
}
