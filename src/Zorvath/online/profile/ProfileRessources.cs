using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>The holder of profile pictures and frames; the pictures come with the profile.</summary>
public class ProfileRessources : Component
{
}
