using Zorvath.Avatars.Detail;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The confirm popup of releasing a minion; none until it is built.</summary>
    public PopUpReleaseAvatar? releasePopUp;
}
