using Zorvath.Framework.Shell;

namespace Zorvath.Battle;

/// <summary>The emote and spawn-effect workshop's view; its lists come with the battle.</summary>
public class WorkshopView : TitledView
{
}
