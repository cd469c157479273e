namespace Zorvath.Progression.Idle;

/// <summary>The generated pictures of the idle screens.</summary>
public static class IdleArtNames
{
    public const string Power = "idle_power";
    public const string StepOn = "idle_step_on";
    public const string StepOff = "idle_step_off";
    public const string Glow = "idle_glow";
}
