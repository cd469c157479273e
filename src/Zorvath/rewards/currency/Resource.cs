using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Currency;

/// <summary>One currency counter of the top bar; it also adds currency, with or without a flying coin.</summary>
public class Resource : Component
{
    public Label? text_count;
    public GameObject? coinTemplate;
    public Transform? ressourceParent;
    public Image? icon;
    public ResourceType type;

    /// <summary>The save holder; the shared one unless set.</summary>
    public GameData? gameData;

    /// <summary>The event bus; the shell's unless set.</summary>
    public TrackingSystem? trackingSystem;

    /// <summary>Where flying coins and battle drops go: the counter text, in the coin parent's space.</summary>
    public Vector2 ResourceUIPosition => text_count == null ? Vector2.Zero : PositionIn(text_count.Transform, ressourceParent);

    public Image? Icon => icon;

    private List<long>? Counters => (gameData ?? GameData.Instance)?.SaveData?.resources;

    private bool Counted => Counters is { } c && (int)type >= 0 && (int)type < c.Count;

    protected override void Start() => RefreshUI();

    public long GetAmount() => Counted ? Counters![(int)type] : 0;

    public virtual void Add(int amount)
    {
        if (!Counted) return;
        Counters![(int)type] = CurrencyMath.AddSaturated(Counters[(int)type], amount);
        (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackCollectResource(type, amount);
        RefreshUI();
    }

    /// <summary>Adds at once; the counter text changes when the coin lands.</summary>
    public virtual void AddVisual(int amount, Vector2 startpos)
    {
        Log.Info(string.Format("Add {0} {1}", amount, type));
        if (!Counted) return;
        Counters![(int)type] = CurrencyMath.AddSaturated(Counters[(int)type], amount);
        (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackCollectResource(type, amount);
        if (coinTemplate == null || ressourceParent == null)
        {
            RefreshUI();
            return;
        }
        var coin = GameObject.Instantiate(coinTemplate, ressourceParent);
        coin.SetActive(true);
        var t = coin.Transform;
        t.AnchoredPosition = startpos;
        t.LocalScale = Vector2.Zero;
        var sequence = Tween.Sequence();
        sequence.Append(t.TweenScale(1f, 0.5f)).Join(t.TweenAnchorPos(Vector2.Zero, 0.5f));
        sequence.Append(t.PunchScale(new Vector2(0.1f, 0.1f), 0.1f, 10, 1f));
        sequence.Append(t.TweenAnchorPos(ResourceUIPosition, 0.3f)).Join(t.TweenScale(new Vector2(0.5f, 0.5f), 0.4f));
        sequence.OnComplete(() =>
        {
            GameObject.Destroy(coin);
            if (!IsDestroyed) RefreshUI();
        });
    }

    public virtual void Remove(int amount)
    {
        if (!Counted) return;
        Counters![(int)type] = CurrencyMath.AddSaturated(Counters[(int)type], -(long)amount);
        RefreshUI();
    }

    public virtual bool HasEnough(int amount) => Counted && Counters![(int)type] >= amount;

    public virtual void RefreshUI()
    {
        if (!Counted || text_count == null) return;
        text_count.Text = Counters![(int)type].ToString("N0", CultureInfo.CurrentCulture);
    }

    // the sum of local positions up to the given ancestor; enough for the top bar, whose parts are anchored alike
    private static Vector2 PositionIn(Transform t, Transform? ancestor)
    {
        var position = Vector2.Zero;
        for (var at = t; at != null && at != ancestor; at = at.Parent) position += at.LocalPosition;
        return position;
    }
}
