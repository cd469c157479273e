using Zorvath.Engine;

namespace Zorvath.Rewards.Drops;

/// <summary>The component of an avatar part lying in the arena; its drop behaviour is <see cref="battleDrop"/>.</summary>
public class AvatarPartDrop : Component
{
    public BattleDrop? battleDrop;

    public BattleDrop? Drop => battleDrop != null && battleDrop.GameObject == GameObject ? battleDrop : battleDrop = GetComponent<BattleDrop>();
}
