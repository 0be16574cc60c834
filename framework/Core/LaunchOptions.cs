namespace Kavo;

/// <summary>Settings given on the command line, readable by the framework and the game.</summary>
public static class LaunchOptions
{
    /// <summary>Host (scheme and authority, e.g. "https://example.org") of the balance data; null: no download.</summary>
    public static string BalanceHost { get; set; }
    /// <summary>Base address of the backend service; null: no backend request is sent, each fails at the next fixed step.</summary>
    public static string BackendHost { get; set; }
    public static int? Seed { get; set; }
    public static bool Headless { get; set; }
    /// <summary>"zh" or "en" from the command line; null: the settings or the locale decide.</summary>
    public static string Language { get; set; }

    public static void Reset()
    {
        BalanceHost = null;
        BackendHost = null;
        Seed = null;
        Headless = false;
        Language = null;
    }
}
