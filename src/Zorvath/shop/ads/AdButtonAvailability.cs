using Tolgrim.Utility;
using Zorvath.Engine;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The rule every advert button follows: while no advert can be shown it looks disabled and a click tells so;
/// once one can, its colours and its own click come back. It changes the button only when the answer changes.
/// </summary>
public sealed class AdButtonAvailability
{
    private readonly Button button;
    private readonly ColorBlock defaultColors;
    private readonly Action click;
    private readonly Func<bool> canShow;
    private readonly Action notAvailable;

    public AdButtonAvailability(Button button, Action click, Func<bool> canShow, Action notAvailable)
    {
        this.button = button ?? throw new ArgumentNullException(nameof(button));
        this.click = click ?? throw new ArgumentNullException(nameof(click));
        this.canShow = canShow ?? throw new ArgumentNullException(nameof(canShow));
        this.notAvailable = notAvailable ?? throw new ArgumentNullException(nameof(notAvailable));
        defaultColors = button.Colors;
        button.OnClick.SetListener(click);
    }

    /// <summary>What the button showed last; it starts as available.</summary>
    public bool Available { get; private set; } = true;

    public void Refresh() => Refresh(canShow());

    /// <summary>Applies an answer asked once for several buttons, so they all change in the same frame.</summary>
    public void Refresh(bool now)
    {
        if (now == Available) return;
        Available = now;
        button.SetColorsDisabled(defaultColors, !now);
        button.OnClick.SetListener(now ? click : notAvailable);
    }
}
