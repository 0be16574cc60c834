using System.Numerics;
using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Tests;

/// <summary>
/// The shared headless harness: boots the real start scene with the real templates into a fresh
/// data directory, steps exact fixed steps or frames, and plays pointer input at stage positions.
/// Tests using it must be in the "game" collection (they share the process-wide engine).
/// A test fails on any error line it did not declare with <see cref="ExpectError"/>: the game catches
/// a throwing handler to keep playing, and that must never pass unseen.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public string DataDir { get; }
    public List<SceneObject> Roots { get; private set; }

    /// <param name="boot">false: only prepare the data directory, so a test can put files there first.</param>
    public GameHarness(bool boot = true, int? seed = 1234, string dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bk-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Seed = seed;
        Log.BeginErrorCapture();
        if (boot) Boot();
    }

    public int? Seed { get; }

    /// <summary>The language the next boot uses ("zh" or "en"), whatever the machine's locale; null: as a player's start decides.</summary>
    public string Language { get; set; } = "zh";

    /// <summary>The window the next boot opens in; the stage takes its shape from it.</summary>
    public (int Width, int Height) Window { get; set; } = (450, 800);

    /// <summary>Boots (or boots again, as a restarted game would) on the same data directory.</summary>
    public GameHarness Boot(string balanceHost = null, string backendHost = null)
    {
        Log.EchoToStderr = false;
        Backend.Current = new NullBackend();
        Screen.Width = Window.Width;
        Screen.Height = Window.Height;
        Roots = GameHost.Boot(new HostOptions { DataDir = DataDir, Seed = Seed, Language = Language, Headless = true, BalanceHost = balanceHost, BackendHost = backendHost });
        Log.ClearRecent();
        // One frame runs the start hooks, so the start-up screens are up before a test adds to the stage.
        Frame();
        return this;
    }

    /// <summary>Runs exactly <paramref name="n"/> fixed steps, each followed by one rendered frame.</summary>
    public GameHarness Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            int ran = Scene.Tick(Time.FixedDeltaTime);
            Input.EndFrame();
        }
        return this;
    }

    /// <summary>Runs <paramref name="n"/> rendered frames of 1/60 s (fixed steps follow scaled time).</summary>
    public GameHarness Frames(int n)
    {
        GameHost.RunHeadless(n);
        return this;
    }

    /// <summary>Runs one rendered frame with no fixed step (input delivery, per-frame work, destruction).</summary>
    public GameHarness Frame()
    {
        Scene.EndFrame();
        Input.EndFrame();
        return this;
    }

    /// <summary>Runs fixed steps until the condition holds; fails after <paramref name="max"/> steps.</summary>
    public GameHarness StepUntil(Func<bool> condition, int max = 2000, string what = "condition")
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return this;
            Steps(1);
        }
        if (condition()) return this;
        throw new Xunit.Sdk.XunitException($"{what} not reached within {max} fixed steps");
    }

    /// <summary>
    /// Plays the start-up screens through (loading, and on a first start the opening comic) until the
    /// run's floor manager exists, then one more step so the floor's first phase is up.
    /// </summary>
    public GameHarness StartRun(int max = 2000)
    {
        StepUntil(() => SceneMgr.Instance?.TetriminoMgr != null, max, "the run to start");
        return Steps(1);
    }

    // ---- pointer at stage positions ---------------------------------------------------

    private bool _held;
    private Vector2 _pos;

    public static Vector2 StageToScreen(float x, float y)
    {
        Vector3 s = Stage.StagePosToScreen(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the pointer at a stage position and runs one frame to deliver it.</summary>
    public GameHarness Press(float x, float y)
    {
        _pos = StageToScreen(x, y);
        _held = true;
        Input.PushPointer(_pos, true);
        return Frame();
    }

    /// <summary>Moves the (pressed or free) pointer to a stage position in <paramref name="steps"/> frames.</summary>
    public GameHarness MoveTo(float x, float y, int steps = 1)
    {
        Vector2 to = StageToScreen(x, y);
        Vector2 from = _pos;
        for (int i = 1; i <= steps; i++)
        {
            _pos = Vector2.Lerp(from, to, i / (float)steps);
            Input.PushPointer(_pos, _held);
            Frame();
        }
        return this;
    }

    public GameHarness Release()
    {
        _held = false;
        Input.PushPointer(_pos, false);
        return Frame();
    }

    /// <summary>Press and release at one stage position.</summary>
    public GameHarness Click(float x, float y) => Press(x, y).Release();

    /// <summary>Moves the pointer out of the viewport (the window loses it).</summary>
    public GameHarness PointerLeaves()
    {
        Input.PushPointer(new Vector2(-10, -10), _held, inside: false);
        return Frame();
    }

    // ---- reading the scene ------------------------------------------------------------

    public SceneObject Root(string name) => Roots.FirstOrDefault(r => r.Name == name) ?? Scene.FindRoot(name);

    /// <summary>An object by path from a root, e.g. "KavoGame/Canvas".</summary>
    public SceneObject Find(string path)
    {
        int slash = path.IndexOf('/');
        SceneObject r = Root(slash < 0 ? path : path[..slash]);
        return slash < 0 || r == null ? r : r.Find(path[(slash + 1)..]);
    }

    public IEnumerable<string> Warnings => Log.Recent.Where(l => l.StartsWith("[warn]") || l.StartsWith("[error]"));

    // ---- error lines ------------------------------------------------------------------

    private readonly List<string> _expected = new();
    private readonly List<string> _errors = new();

    /// <summary>Every error line logged since this harness was made.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            _errors.AddRange(Log.TakeCapturedErrors());
            return _errors;
        }
    }

    /// <summary>Declares that error lines containing <paramref name="fragment"/> are part of what the test checks.</summary>
    public GameHarness ExpectError(string fragment)
    {
        _expected.Add(fragment);
        return this;
    }

    public IEnumerable<string> UnexpectedErrors => Errors.Where(e => !_expected.Any(e.Contains));

    /// <summary>Fails with the first unexpected error lines, prefixed by <paramref name="where"/>.</summary>
    public void AssertNoUnexpectedErrors(string where = null)
    {
        string[] bad = UnexpectedErrors.Take(3).ToArray();
        if (bad.Length > 0)
            throw new Xunit.Sdk.XunitException((where == null ? "" : where + ": ") + "unexpected error logged:\n" + string.Join("\n", bad));
    }

    public void Dispose()
    {
        try
        {
            Scene.Reset();
            ProcessReset.RunAll();
            Screen.Width = 450;
            Screen.Height = 800;
            Clock.NowOverride = null;
            Clock.ZoneOverride = null;
            Log.CloseFile();
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            AssertNoUnexpectedErrors();
        }
        finally { Log.EndErrorCapture(); }
    }
}

[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection { }
