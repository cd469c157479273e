using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Idle;

/// <summary>The idle information panel; its figures come with the offline earnings.</summary>
public class IdleTimeInfoPanel : TitledView
{
}
