using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Rewards.Drops;

/// <summary>A figure that loses parts when hit: it picks the part template to drop.</summary>
public interface IPartDropSource
{
    /// <summary>A uniformly random part template of the figure's kind, or null when it has none.</summary>
    AvatarPartDrop? GetRandomPartDropPrefab(IRandom random);
}
