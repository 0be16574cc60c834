namespace Engine;

/// <summary>
/// A request to close the program that came from outside the frame (SIGTERM, SIGINT): the loops
/// end at the next frame and the program closes as it does when its window is closed.
/// </summary>
public static class CloseRequest
{
    private static volatile bool _asked;

    /// <summary>Whether a close was asked for; the loops check it once a frame.</summary>
    public static bool Asked => _asked;

    /// <summary>Safe from any thread (a signal handler's).</summary>
    public static void Ask() => _asked = true;

    public static void Reset() => _asked = false;
}
