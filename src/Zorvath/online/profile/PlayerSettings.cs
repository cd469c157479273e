using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>The profile settings panel; the name, picture and frame choice come with the profile.</summary>
public class PlayerSettings : TitledView
{
    /// <summary>Takes over the choice made in the panel; there is none to take yet.</summary>
    public void OnClosePanel() { }
}
