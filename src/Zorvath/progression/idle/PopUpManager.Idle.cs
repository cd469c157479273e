using Zorvath.Progression.Idle;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The idle earnings' popup (the offline earnings manager offers in it).</summary>
    public PopUpIdle? idlePopUp;
}
