using Zorvath.Engine;
using Zorvath.Framework.DevTools;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Progression.Rating;

/// <summary>
/// Whether to ask for a rating after a won tournament, and what the answer does: a good one opens the store page,
/// a poor one the maker's feedback page. The answer goes with the next save of the game.
/// </summary>
public class Rating : Component, IRatingPopUp
{
    public const int BadRating = 3;

    public event Action<Rating, RatingPopup>? OnClosePopup;

    public RatingPopup? popup;

    /// <summary>The service client that knows the two addresses and opens them; found in the scene when unset.</summary>
    public KavrelBackend? service;

    public Func<RatingData?> data = () => GameData.Instance?.SaveData?.rating;

    private bool bound;

    public bool ShouldRate => data() is { isRated: false, isNever: false };
    public bool IsRated => data()?.isRated ?? false;
    public int GivenRating => data()?.rating ?? 0;
    public bool IsNever => data()?.isNever ?? false;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound || popup == null) return;
        bound = true;
        popup.OnRated += HandleRated;
        popup.OnNever += HandleNever;
        popup.OnClose += HandleClose;
    }

    protected override void OnDestroy()
    {
        if (!bound || popup == null) return;
        popup.OnRated -= HandleRated;
        popup.OnNever -= HandleNever;
        popup.OnClose -= HandleClose;
    }

    public void ShowPopup()
    {
        Bind();
        popup?.Show();
    }

    private void HandleRated(RatingPopup source, int stars)
    {
        if (data() is { } record)
        {
            record.rating = stars;
            record.isRated = true;
        }
        var client = service ?? GameObject.FindObjectOfType<KavrelBackend>();
        if (client == null)
        {
            Log.Warning("No service client to open the rating page");
            return;
        }
        if (stars > BadRating) client.OpenMarket();
        else if (client.kavrelConfig.FeedBackUrl is { Length: > 0 } feedback) KavrelBackend.OpenUrl(feedback);
    }

    private void HandleNever(RatingPopup source)
    {
        if (data() is { } record) record.isNever = true;
    }

    private void HandleClose(RatingPopup source) => OnClosePopup?.Invoke(this, source);
}
