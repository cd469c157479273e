using Zorvath.Engine;

namespace Zorvath.Battle.End;

public partial class BattleEndScreen
{
    /// <summary>
    /// One wait of the presentation: animation seconds (sped up by the skip), an animator flag, or a condition.
    /// Flag and condition waits end after <see cref="WaitTimeout"/> seconds of frame time whatever happens, so a
    /// missing clip never holds the screen for ever.
    /// </summary>
    public sealed class Wait
    {
        private readonly float seconds;
        private readonly string? flag;
        private readonly Func<bool>? until;
        private readonly Action? onTimeout;
        private float elapsed;
        private float waited;

        private Wait(float seconds, string? flag, Func<bool>? until, Action? onTimeout)
        {
            this.seconds = seconds;
            this.flag = flag;
            this.until = until;
            this.onTimeout = onTimeout;
        }

        public static Wait Seconds(float s) => new(s, null, null, null);

        public static Wait Flag(string name) => new(0, name, null, null);

        public static Wait Until(Func<bool> condition, Action? onTimeout = null) => new(0, null, condition, onTimeout);

        /// <summary>True once the wait is over.</summary>
        internal bool Advance(BattleEndScreen screen, float dt)
        {
            if (flag == null && until == null)
            {
                elapsed += screen.AnimationTime(dt);
                if (elapsed < seconds) return false;
                screen.ResetSkip();
                return true;
            }
            if (flag != null && screen.animator is { } a && a.GetBool(flag))
            {
                a.SetBool(flag, false);
                return true;
            }
            if (until != null && until()) return true;
            waited += dt;
            if (waited < WaitTimeout) return false;
            Log.Warning("End screen: gave up waiting for " + (flag ?? "an animation") + " after " + WaitTimeout + " s");
            onTimeout?.Invoke();
            return true;
        }
    }
}
