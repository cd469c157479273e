using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Physics;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Drops;

/// <summary>
/// One coin or avatar part in the arena: it flies under physics until it is touched, swept or (coins) its time is
/// up, then flies to the gold counter and waits there, hidden, to be counted by the manager.
/// </summary>
public class BattleDrop : Component
{
    public const string SweeperTag = "Sweeper";
    public const float CollectFlight = 0.6f;

    public Collider2D? coll;
    public Rigidbody2D? rigid;
    public int value;

    /// <summary>Where it flies when collected (a canvas point).</summary>
    public Vector2 target;

    public float autoCollectTime;
    public float collectTimer;
    public bool tweening;
    public bool collected;
    public bool dead;
    public bool autocollect;

    /// <summary>Who hears of each collected drop; the game's event bus unless set.</summary>
    public TrackingSystem? trackingSystem;

    private Action<Collider2D, Collider2D>? onTouch;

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

    protected override void Awake()
    {
        // a copy of a template must use its own collider and body
        coll = GetComponent<Collider2D>();
        rigid = GetComponent<Rigidbody2D>();
        if (coll != null)
        {
            onTouch = (_, other) =>
            {
                if (other.GameObject.Tag == SweeperTag) AnimateCollecting();
            };
            coll.TriggerEntered += onTouch;
            coll.CollisionEntered += onTouch;
        }
    }

    protected override void OnDestroy()
    {
        if (coll != null && onTouch != null)
        {
            coll.TriggerEntered -= onTouch;
            coll.CollisionEntered -= onTouch;
        }
    }

    protected override void Update(float deltaTime)
    {
        if (autocollect && collectTimer >= autoCollectTime) AnimateCollecting();
        collectTimer += deltaTime;
        // a finger swiped across several drops collects each one it passes over
        if (!tweening && coll != null && (Input.PointerDown || Input.PointerHeld) && Physics2D.OverlapPoint(Input.PointerPosition) == coll)
            AnimateCollecting();
    }

    /// <summary>Stops the physics and flies to the target once; a drop already flying is left alone.</summary>
    public void AnimateCollecting()
    {
        if (rigid != null)
        {
            rigid.IsKinematic = true;
            rigid.Velocity = Vector2.Zero;
            rigid.AngularVelocity = 0;
        }
        if (tweening) return;
        tweening = true;
        var t = Transform;
        var parentOrigin = t.Parent != null ? BattleDropManager.CanvasOrigin(t.Parent) : Vector2.Zero;
        var sequence = Tween.Sequence();
        sequence.Append(t.TweenAnchorPos(target - parentOrigin, CollectFlight).SetEase(Ease.OutQuad));
        sequence.Join(t.PunchScale(t.LocalScale * 2, CollectFlight, 0, 0).SetEase(Ease.InOutQuad));
        sequence.OnComplete(MarkCollected);
    }

    private void MarkCollected()
    {
        if (IsDestroyed) return;
        collected = true;
        GameObject.SetActive(false);
        (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackCollectTrash(1);
    }
}
