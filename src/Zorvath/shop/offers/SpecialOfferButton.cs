using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;

namespace Zorvath.Shop.Offers;

/// <summary>
/// The featured-offer control: the header offer's remaining time, shown only while an offer runs in the header
/// panel (an empty panel has nothing to open).
/// </summary>
public class SpecialOfferButton : Component
{
    public TimeFormatter? timeFormatter;
    public Label? timeText;
    public BuyPanelDiscount? specialOfferPanel;

    /// <summary>What shows and hides with the header offer; this object keeps running to bring it back.</summary>
    public GameObject? content;

    private readonly GreedyTimeText greedy = new();

    protected override void Awake() => timeFormatter ??= new TimeFormatter(UiText.Localize);

    protected override void Update(float deltaTime)
    {
        var running = specialOfferPanel?.shopItem != null;
        if (content != null && content.ActiveSelf != running) content.SetActive(running);
        if (!running || timeText == null || timeFormatter == null) return;
        var seconds = (int)Math.Min(BuyPanelDiscount.WholeSeconds(specialOfferPanel!.GetTime()), int.MaxValue);
        timeText.Text = greedy.For(seconds, timeFormatter);
    }
}
