using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Store;

/// <summary>
/// The desktop's stand-in for the platform store: it lists the catalogue it was given and answers the set-up on
/// a later frame. How it answers is a setting, so the failure and no-answer paths can be tried.
/// </summary>
public sealed class DesktopStore : IStoreService, IStoreController
{
    public const string CurrencyCode = "EUR";
    public const string DefaultFailReason = "PurchasingUnavailable";

    private readonly List<StoreProduct> products = new();

    /// <summary>The store of the running app.</summary>
    public static DesktopStore Shared { get; set; } = new();

    public DesktopStoreOutcome Outcome { get; set; } = DesktopStoreOutcome.Ready;

    public string FailReason { get; set; } = DefaultFailReason;

    /// <summary>Translates a title key; the game's translations unless set.</summary>
    public Func<string, string> Translate { get; set; } = UiText.Localize;

    /// <summary>How many set-ups were started (a retried start-up sets up again only when the first did not finish).</summary>
    public int SetupCount { get; private set; }

    public bool IsSetUp { get; private set; }

    public IReadOnlyList<StoreProduct> Products => products;

    public StoreProduct? GetProduct(string id) => products.FirstOrDefault(p => p.Id == id);

    public void Initialize(IReadOnlyList<PaymentItem> catalogue, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(listener);
        SetupCount++;
        var outcome = Outcome;
        if (outcome == DesktopStoreOutcome.NoAnswer) return;
        var listed = catalogue
            .Where(i => !string.IsNullOrEmpty(i.PackageId))
            .GroupBy(i => i.PackageId)
            .Select(g => g.First())
            .Select(Listing)
            .ToList();
        // stores answer asynchronously; the answer comes on the main loop, never inside the caller
        Answer(() =>
        {
            if (outcome == DesktopStoreOutcome.Fail)
            {
                listener.OnInitializeFailed(FailReason);
                return;
            }
            products.Clear();
            products.AddRange(listed);
            IsSetUp = true;
            listener.OnInitialized(this);
        });
    }

    /// <summary>Forgets the set-up (tests start from an unready store).</summary>
    public void Reset()
    {
        products.Clear();
        IsSetUp = false;
        SetupCount = 0;
        Outcome = DesktopStoreOutcome.Ready;
        FailReason = DefaultFailReason;
        Translate = UiText.Localize;
    }

    private static void Answer(Action answer)
    {
        if (EngineLoop.Current != null) EngineLoop.Post(answer);
        else answer();
    }

    /// <summary>
    /// A product as the configuration describes it: its title's translation and its price. One without a price is
    /// listed but cannot be bought, as a store does with a product it has no price for.
    /// </summary>
    private StoreProduct Listing(PaymentItem item)
    {
        var title = item.TitleKey.Length > 0 ? Translate(item.TitleKey) : TitleOf(item.PackageId);
        if (item.Price is { } price) return new StoreProduct(item.PackageId, item.Type, title, price, CurrencyCode);
        Log.Warning("Store: product " + item.PackageId + " has no price in the configuration and cannot be bought");
        return new StoreProduct(item.PackageId, item.Type, title, 0m, CurrencyCode) { AvailableToPurchase = false };
    }

    private static string TitleOf(string id)
    {
        var dot = id.LastIndexOf('.');
        var name = dot >= 0 && dot < id.Length - 1 ? id[(dot + 1)..] : id;
        return name.Length == 0 ? id : char.ToUpperInvariant(name[0]) + name[1..];
    }
}
