using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Startup;

/// <summary>
/// One logo of the splash with its two clips: "SplashIn" grows and fades the logo in and holds it, "SplashOut"
/// fades it away. Playing a clip answers its length in seconds.
/// </summary>
public class SplashLogo : Component
{
    public const string IntroClip = "SplashIn";
    public const string OutroClip = "SplashOut";

    public float introFade = 0.5f;
    public float introHold = 0.9f;
    public float outroLength = 0.45f;

    /// <summary>The logo's group: everything drawn under it fades together.</summary>
    public CanvasGroup? group;

    /// <summary>A clip's designed length in seconds; 0 for an unknown clip.</summary>
    public float Seconds(string clip) => clip switch
    {
        IntroClip => introFade + introHold,
        OutroClip => outroLength,
        _ => 0f,
    };

    /// <summary>Plays a clip and answers its length; an unknown clip plays nothing and lasts 0 s.</summary>
    public float Play(string clip)
    {
        var g = group;
        TweenManager.KillTweensOf(this);
        switch (clip)
        {
            case IntroClip:
                Transform.LocalScale = new Vector2(0.85f, 0.85f);
                if (g != null) g.Alpha = 0f;
                Transform.TweenScale(1f, introFade + introHold).SetEase(Ease.OutQuad).SetTarget(this);
                if (g != null) Tween.To(() => g.Alpha, a => g.Alpha = a, 1f, introFade).SetEase(Ease.OutQuad).SetTarget(this);
                return Seconds(IntroClip);
            case OutroClip:
                if (g != null) Tween.To(() => g.Alpha, a => g.Alpha = a, 0f, outroLength).SetEase(Ease.InQuad).SetTarget(this);
                return Seconds(OutroClip);
            default:
                Log.Warning("Splash logo has no clip " + clip);
                return 0f;
        }
    }
}
