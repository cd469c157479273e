using Zorvath.Shop;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The offer to pay a currency shortfall in diamonds.</summary>
    public PopUpPay? payPopUp;
}
