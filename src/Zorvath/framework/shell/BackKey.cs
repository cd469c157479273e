namespace Zorvath.Framework.Shell;

/// <summary>
/// Where popups and views find the back-key stack. The game shell sets itself here when it is created and clears
/// it when it goes; without a shell (the start scene, tests) popups and views leave the back key alone.
/// </summary>
public static class BackKey
{
    public static IBackKeyStack? Current { get; set; }
}
