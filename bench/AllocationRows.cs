using Engine;

namespace BrickKnight.Bench;

/// <summary>Bytes allocated per fixed step and per rendered frame in the game's steady states.</summary>
public static class AllocationRows
{
    /// <summary>Average bytes of one fixed step and of one frame, over samples taken while <paramref name="inState"/> holds.</summary>
    public static (double step, double frame) Measure(int warm, int n, Func<bool> inState, Action render = null, Action<int> drive = null)
    {
        for (int i = 0; i < warm && inState(); i++) { drive?.Invoke(i); Scene.FixedStep(); Frame(render); }
        long stepBytes = 0, frameBytes = 0;
        int taken = 0;
        for (int i = 0; i < n && inState(); i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            drive?.Invoke(warm + i);
            Scene.FixedStep();
            long b = GC.GetAllocatedBytesForCurrentThread();
            Frame(render);
            long c = GC.GetAllocatedBytesForCurrentThread();
            // A sample that left the state (a piece landing) does not count.
            if (!inState()) break;
            stepBytes += b - a;
            frameBytes += c - b;
            taken++;
        }
        return taken == 0 ? (double.NaN, double.NaN) : (stepBytes / (double)taken, frameBytes / (double)taken);
    }

    private static void Frame(Action render)
    {
        Scene.EndFrame();
        render?.Invoke();
        Input.EndFrame();
    }

    /// <summary>Measures each state with the given host (headless, or the window drawing each frame).</summary>
    public static void Add(List<Row> rows, string where, Func<GameStates> host, Action render)
    {
        Scene.Reset();
        // Long enough a warm-up for the window's unread pointer samples to reach their cap.
        var empty = Measure(300, 500, () => true, render);
        rows.Add(new Row($"empty scene, fixed step ({where})", "B", empty.step, "-", null));
        rows.Add(new Row($"empty scene, frame ({where})", "B", empty.frame, "-", null));

        void State(string name, Action<GameStates> enter, Func<GameStates, bool> inState, int warm, int n, Action<int> drive = null)
        {
            using GameStates g = host();
            enter(g);
            var (s, f) = Measure(warm, n, () => inState(g), render, drive);
            rows.Add(new Row($"{name}, fixed step ({where})", "B", s, "empty scene", empty.step, "0 B"));
            rows.Add(new Row($"{name}, frame ({where})", "B", f, "empty scene", empty.frame, "0 B"));
        }

        State("loading screen", g => g.Loading(), g => g.Mgr == null && Time.FixedStepCount < 55, 10, 40);
        State("build phase idle", g => g.BuildIdle(), _ => true, 60, 300);
        Tetrimino falling = null;
        State("piece falling", g =>
        {
            g.BuildIdle();
            // The stage's figures merge into batches once they have stood still half a second: a
            // one-off upload after a start, not part of a piece's fall.
            for (int i = 0; i < 40; i++) g.Step();
            g.HoldStick(0, 100);
            falling = g.Mgr.currentTetrimino;
        }, g => g.Mgr.currentTetrimino == falling && !falling.isFixed, 8, 200);
        State("finished floor", g => { g.BuildIdle(); g.PlayFloor(); }, _ => true, 60, 300);
        State("knight walking", g => g.KnightPhase(), _ => true, 88, 440, GameStates.WalkStep);
        State("fight", g => g.Fight(), _ => GameStates.InFight, 60, 300);
        foreach (string screen in GameStates.Screens)
        {
            Func<bool> open = null;
            State(screen, g => { g.KnightPhase(); open = g.OpenScreen(screen); }, _ => open(), 180, 270);
        }
    }
}
