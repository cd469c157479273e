/*
 * Switches between two pictures by an offer's purchase counter: Init binds the counter, then
 * ToggleImage must run to show its state; a null counter reads as not bought.
 */
using Zorvath.Engine;

namespace Zorvath.Progression.Idle;

/// <summary>One idle-time offer in the information panel: lit once bought.</summary>
public class IdleStepView
{
    public Image? image_inactive;
    public Image? image_active;
    public IdleShopOfferData? offerData;

    public void Init(IdleShopOfferData? offerData) => this.offerData = offerData;

    public bool Bought => offerData is { buyAmount: > 0 };

    public void ToggleImage()
    {
        var bought = Bought;
        image_inactive?.GameObject.SetActive(!bought);
        if (image_active != null) image_active.Enabled = bought;
    }
}
