using Zorvath.Avatars.IdleTrainer;

namespace Zorvath.Framework.Shell;

public partial class PopUpManager
{
    /// <summary>The idle trainer's start-training popup; none until the trainer screen is built.</summary>
    public IdleTrainerPopup? idleTrainerPopup;
}
