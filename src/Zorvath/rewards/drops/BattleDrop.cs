using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Rewards.Drops;

/// <summary>One coin or avatar part falling in the arena: flying under physics, then collected to the gold counter.</summary>
public class BattleDrop : Component
{
    public int value;
    public Vector2 target;
    public float autoCollectTime;
    public float collectTimer;
    public bool tweening;
    public bool collected;
    public bool dead;
    public bool autocollect;

    public void Init(int value, Vector2 target, float autoCollect, bool autocollect)
    {
        this.value = value;
        this.target = target;
        autoCollectTime = autoCollect;
        this.autocollect = autocollect;
        collectTimer = 0;
    }

    public void SetDead()
    {
        dead = true;
        GameObject.SetActive(false);
    }
}
