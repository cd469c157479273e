using System.Collections;
using Zorvath.Engine;

namespace Zorvath.Framework.Startup;

/// <summary>The splash: each logo in turn, then a one-second fade of the black background, then the start-up.</summary>
public class SplashController : Component
{
    public float minimumTimeToShowLogo = 5f;
    /// <summary>The black background's fade at the end, in seconds.</summary>
    public float backgroundFade = 1f;
    public Image? background;
    public List<SplashLogo> animations = new();
    public string introName = SplashLogo.IntroClip;
    public string outroName = SplashLogo.OutroClip;
    public bool finishedSplashing;
    public Initializer? manager;

    protected override void Start() => StartRoutine(Splash());

    /// <summary>How long the splash is designed to last: every logo's clips, then the background's fade.</summary>
    public float DesignedSeconds => animations.Where(l => l != null).Sum(l => l.Seconds(introName) + l.Seconds(outroName)) + backgroundFade;

    private IEnumerator Splash()
    {
        manager = GameObject.FindObjectOfType<Initializer>();
        // the launch measurement takes the designed part of the wait from this line
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Splash started, designed to last {0:0.000} s", DesignedSeconds));
        GameObject.SetActive(true);
        if (background != null) background.Color = new Color(0, 0, 0, 1);

        foreach (var logo in animations)
        {
            if (logo == null) continue;
            logo.GameObject.SetActive(true);
            yield return new WaitForSeconds(logo.Play(introName));
            yield return new WaitForSeconds(logo.Play(outroName));
            logo.GameObject.SetActive(false);
        }

        var counter = backgroundFade;
        while (true)
        {
            counter -= Zorvath.Engine.Time.DeltaTime;
            if (counter < 0f) break;
            if (background != null) background.Color = new Color(0, 0, 0, counter);
            yield return null;
        }
        Log.Info("Splash finished");
        // the hand-over comes before the deactivation, which stops this routine
        finishedSplashing = true;
        manager?.Initialize();
        GameObject.SetActive(false);
    }
}
