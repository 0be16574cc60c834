namespace Engine;

/// <summary>Engine clock: fixed step of 20 ms of scaled time; rendered frames are unscaled.</summary>
public static class Time
{
    public const double FixedDeltaTime = 0.02;

    /// <summary>Global time scale: 0 runs no fixed steps, 2 runs twice as many.</summary>
    public static float TimeScale { get; set; } = 1f;

    public static long FrameCount { get; internal set; }
    public static long FixedStepCount { get; internal set; }
    /// <summary>Unscaled seconds since the loop started, as fed to the loop driver.</summary>
    public static double RealTime { get; internal set; }
    public static double DeltaTime { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    internal static double Accumulator;

    internal static void Reset()
    {
        TimeScale = 1f;
        FrameCount = 0;
        FixedStepCount = 0;
        RealTime = 0;
        DeltaTime = 0;
        Accumulator = 0;
        InFixedStep = false;
    }
}
