using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Progression.Tipps;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;

namespace Zorvath.Shop.Defeat;

/// <summary>
/// The trigger of the offers after defeats: at configured knockout counts it shows either a one-time offer or the
/// next tip, by a configured chance. Asked by the end screen after every tournament; the trigger state lives in the
/// save record and only moves forward.
/// </summary>
public class LooserManager : Component
{
    public LooserOffers? looserOffers;
    public TippManager? tipps;

    /// <summary>The saved trigger state's holder; the loaded save's offer section unless set.</summary>
    public Func<SpecialOffersData?>? saveData;

    /// <summary>The player's knockouts so far; the saved statistics unless set.</summary>
    public Func<int>? knockouts;

    /// <summary>The configuration the trigger reads; the loaded one unless set.</summary>
    public Func<ConfigData?>? configuration;

    /// <summary>Draws between offer and tip.</summary>
    public IRandom random = new SeededRandom().Fork("defeat-trigger");

    private SpecialOffersData? Section => saveData != null ? saveData() : GameData.Instance?.SaveData?.shop?.specialOffersData;

    private LooserOfferConfig? Config => (configuration ?? ShopConfiguration.Loaded)()?.SpecialOffersConfig.looserSpecialOffer;

    private int Knockouts => knockouts != null ? knockouts() : GameData.Instance?.SaveData?.player?.statistics?.knockout ?? 0;

    /// <summary>The trigger state, made when the save lacks it.</summary>
    public LooserOfferData? Data
    {
        get
        {
            var section = Section;
            if (section == null) return null;
            return section.looserOfferTimes ??= new LooserOfferData();
        }
    }

    protected override void Start()
    {
        looserOffers ??= GameObject.FindObjectOfType<LooserOffers>();
        tipps ??= GameObject.FindObjectOfType<TippManager>();
        _ = Data;
    }

    /// <summary>After a tournament: at the due knockout count, moves the threshold on and shows an offer or a tip.</summary>
    public void TryShowLooserOffer()
    {
        var data = Data;
        var intervals = Config?.looserIntervall;
        // without intervals (no defeat offers configured) nothing is due
        if (data == null || intervals == null || intervals.Count == 0) return;
        var k = Knockouts;
        if (k < data.nextOffer) return;
        SetNextLooses(data, intervals, k);
        ShowLooserAction();
    }

    /// <summary>
    /// Moves the threshold: the next interval while there is one, else the last again, counted from
    /// <paramref name="knockouts"/>.
    /// </summary>
    public static void SetNextLooses(LooserOfferData data, IReadOnlyList<int> intervals, int knockouts)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(intervals);
        if (intervals.Count == 0) return;
        if (data.currentStep + 1 < intervals.Count)
        {
            data.currentStep = Math.Max(0, data.currentStep + 1);
            data.nextOffer = Add(intervals[data.currentStep], knockouts);
        }
        else data.nextOffer = Add(intervals[^1], knockouts);
    }

    /// <summary>An offer by the configured chance, or when no tip is left; else the next tip. No offer to show falls back to the next tip.</summary>
    public void ShowLooserAction()
    {
        var percentage = Config?.offerPercentage ?? 0;
        var roll = random.Value * 100f;
        var tipLeft = tipps?.HasNextTip() ?? false;
        if (roll < percentage || !tipLeft)
        {
            if (looserOffers != null && looserOffers.CreateSpecialOffer()) return;
            if (!tipLeft) return;
        }
        tipps?.ShowNextTipp();
    }

    // a threshold past the largest count is never reached, which is what it means
    private static int Add(int interval, int knockouts) => (int)Math.Min(int.MaxValue, (long)interval + knockouts);
}
