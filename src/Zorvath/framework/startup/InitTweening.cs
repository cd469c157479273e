using Zorvath.Engine;
using Zorvath.Engine.Tweens;

namespace Zorvath.Framework.Startup;

/// <summary>Sets the value-animation library up when created: capacity and the recycling default.</summary>
public class InitTweening : Component
{
    public int tweenersCap = 500;
    public int sequencesCap = 50;
    public bool recycleTweens;

    protected override void Awake()
    {
        Log.Info("Configuring the value-animation library");
        TweenManager.SetCapacity(tweenersCap, sequencesCap);
        TweenManager.DefaultRecyclable = recycleTweens;
    }
}
