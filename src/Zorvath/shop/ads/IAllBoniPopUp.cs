namespace Zorvath.Shop.Ads;

/// <summary>The offer before a tournament to extend every ad bonus at once for one advert.</summary>
public interface IAllBoniPopUp
{
    /// <summary>Shows the offer; <paramref name="endAction"/> runs once when it closes, taken or declined.</summary>
    void Show(Action endAction);

    /// <summary>Closes the offer, running its end action if it has not run.</summary>
    void Hide();
}
