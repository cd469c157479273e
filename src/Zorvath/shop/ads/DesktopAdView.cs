using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The stand-in's full-screen placeholder advert: it counts down, earns the reward at zero and closes. Skipping
/// closes it early without the reward, as leaving a real rewarded advert does.
/// </summary>
public class DesktopAdView : Component
{
    public const string TitleKey = "ad_placeholder_title";
    public const string CountdownKey = "ad_placeholder_countdown";
    public const string SkipKey = "ad_placeholder_skip";

    public Label? text_countdown;
    public Button? button_skip;
    public float secondsLeft;

    internal DesktopAd? ad;
    private IBackKeyStack? blocking;
    private bool finished;
    private int shownSeconds = -1;

    public bool IsFinished => finished;

    protected override void Awake()
    {
        button_skip?.OnClick.AddListener(Skip);
        // like a real advert it covers the game: the back key must not act on the screens beneath it
        if (BackKey.Current is { } keys)
        {
            keys.BlockBackButton(this);
            blocking = keys;
        }
    }

    protected override void Update(float deltaTime)
    {
        if (finished) return;
        // real seconds: a time scale of the game must not shorten the advert
        secondsLeft -= Zorvath.Engine.Time.UnscaledDeltaTime;
        if (secondsLeft <= 0)
        {
            End(earned: true);
            return;
        }
        ShowSeconds();
    }

    public void ShowSeconds()
    {
        var whole = (int)MathF.Ceiling(MathF.Max(secondsLeft, 0));
        if (whole == shownSeconds || text_countdown == null) return;
        shownSeconds = whole;
        text_countdown.Text = string.Format(CultureInfo.CurrentCulture, UiText.Localize(CountdownKey), whole);
    }

    public void Skip() => End(earned: false);

    protected override void OnDestroy()
    {
        // a placeholder torn down with its scene still tells that the advert closed
        if (!finished) End(earned: false, destroy: false);
    }

    private void End(bool earned, bool destroy = true)
    {
        if (finished) return;
        finished = true;
        blocking?.AllowBackButton(this);
        blocking = null;
        ad?.Finish(earned);
        if (destroy) GameObject.Destroy(GameObject);
    }
}
