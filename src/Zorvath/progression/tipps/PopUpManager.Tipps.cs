using Zorvath.Progression.Tipps;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The tips shown in turn, e.g. after a lost tournament.</summary>
    public TippManager? tippManager;
}
