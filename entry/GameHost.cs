using BrickKnight.Autoplay;
using Engine;
using Kavo;

namespace BrickKnight.Entry;

/// <summary>What a host needs to boot the game.</summary>
public sealed class HostOptions
{
    public string DataDir;
    public int? Seed;
    public string BalanceHost;
    public string BackendHost;
    public bool Headless;
    public int Frames;
    public int WindowWidth = 450;
    public int WindowHeight = 800;
    /// <summary>The size came from the command line; it then wins over the remembered window.</summary>
    public bool SizeGiven;
    public bool NoPause;
    /// <summary>"zh" or "en" (--lang), or null.</summary>
    public string Language;
    public bool Help;
    public bool Version;
    /// <summary>The game plays itself (--autoplay); <see cref="Floors"/> floors, 0 for no limit.</summary>
    public bool Autoplay;
    public int Floors;
    /// <summary>Which offers the autoplayer takes (--autoplay-policy); fair unless asked.</summary>
    public AutoplayPolicy AutoplayPolicy;
    public bool PolicyGiven;
    /// <summary>Warnings found before the log was open, logged as the game boots.</summary>
    public readonly List<string> BootNotes = new();
}

/// <summary>
/// Boots the game into the engine: resets process state, applies the options, registers the
/// component assemblies and loads the start scene. The window loop and the test harness both use it.
/// </summary>
public static class GameHost
{
    public const string StartScene = "Scene/start";

    /// <summary>The data folder's name under the user's data directory.</summary>
    public const string ProductName = "BrickKnight";

    public static void RegisterAssemblies()
    {
        ComponentTypes.Register(typeof(Component).Assembly);
        ComponentTypes.Register(typeof(Kavo.Main).Assembly);
        ComponentTypes.Register(typeof(BrickKnight.Main).Assembly);
        ComponentTypes.Register(typeof(KavoGame).Assembly);
    }

    /// <summary>Returns the process to a clean engine and framework, then loads the start scene.</summary>
    public static List<SceneObject> Boot(HostOptions o)
    {
        // A run still being read from the last start finishes before its store is reset.
        Storage.WaitForRuns();
        Scene.Reset();
        Input.Reset();
        PlayMode.Reset();
        Canvas.ResetStageSize();
        Clock.NowOverride = null;
        Clock.ZoneOverride = null;
        ProcessReset.RunAll();
        LaunchOptions.Reset();
        Texts.Reset();

        AppFiles.ProductName = ProductName;
        AppFiles.DataDir = o.DataDir ?? AppFiles.DefaultDataDir();
        Log.OpenFile(AppFiles.DataDir);
        if (o.Seed is int seed) Rand.Seed(seed);
        LaunchOptions.Seed = o.Seed;
        LaunchOptions.BalanceHost = o.BalanceHost;
        LaunchOptions.BackendHost = o.BackendHost;
        LaunchOptions.Headless = o.Headless;
        LaunchOptions.Language = o.Language;

        RegisterAssemblies();
        Log.Info($"砌塔骑士 {HelpText.Version} 数据目录: {AppFiles.DataDir}");
        foreach (string note in o.BootNotes) Log.Warn(note);
        return SceneFile.Load(StartScene);
    }

    /// <summary>Runs <paramref name="frames"/> rendered frames of 1/60 s each, with no window, or fewer when a close is asked for; returns how many ran.</summary>
    public static int RunHeadless(int frames)
    {
        int i = 0;
        for (; i < frames && !CloseRequest.Asked; i++)
        {
            Scene.Tick(1.0 / 60.0);
            Input.EndFrame();
        }
        return i;
    }
}
