namespace Zorvath.Engine;

/// <summary>Frame timing of the running loop. All values are advanced by <see cref="EngineLoop.Tick"/>.</summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled time of the current frame in seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real time of the current frame in seconds, untouched by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Global factor on the frame time for updates, routine waits and tweens; 0 freezes scaled time.
    /// A non-finite or negative factor is refused and the factor stays as it was, since time must never run
    /// backwards or become NaN for every component at once.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning("Refused time scale " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static float TotalTime => (float)TotalTimePrecise;

    /// <summary>Unscaled seconds since the loop started (the sum of the frame times the host handed in).</summary>
    public static float RealtimeSinceStartup => (float)RealtimePrecise;

    /// <summary>The fixed step in seconds, as set on the running loop.</summary>
    public static float FixedDeltaTime { get; internal set; } = 0.02f;

    /// <summary>Number of frames run so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    internal static double TotalTimePrecise { get; private set; }
    internal static double RealtimePrecise { get; private set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        TotalTimePrecise += DeltaTime;
        RealtimePrecise += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to the state before the first frame (a new loop, or a test).</summary>
    public static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TotalTimePrecise = 0;
        RealtimePrecise = 0;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
    }
}
