using System.Collections;
using Zorvath.Engine;

namespace Zorvath.Framework.Startup;

/// <summary>The splash: each logo in turn, then a one-second fade of the black background, then the start-up.</summary>
public class SplashController : Component
{
    public float minimumTimeToShowLogo = 5f;
    public Image? background;
    public List<SplashLogo> animations = new();
    public string introName = SplashLogo.IntroClip;
    public string outroName = SplashLogo.OutroClip;
    public bool finishedSplashing;
    public Initializer? manager;

    protected override void Start() => StartRoutine(Splash());

    private IEnumerator Splash()
    {
        manager = GameObject.FindObjectOfType<Initializer>();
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

        var counter = 1f;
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
