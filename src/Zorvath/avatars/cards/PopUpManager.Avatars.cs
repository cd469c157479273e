using Zorvath.Avatars.Cards;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The shared avatar detail popup; none until it is built.</summary>
    public IAvatarDetailPopUp? avatarDetailPopUp;
}
