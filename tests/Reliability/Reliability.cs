using Engine;
using Kavo;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// Counts of the reliability suite: small and seeded for every test run, the full counts when the
/// environment variable BK_RELIABILITY_LONG is 1 (run by hand: see tools/soak/README.md).
/// </summary>
internal static class Scale
{
    public static bool Long => Environment.GetEnvironmentVariable("BK_RELIABILITY_LONG") == "1";

    /// <summary>The CI count, or the long count when the long form runs.</summary>
    public static int Of(int ci, int full) => Long ? full : ci;

    /// <summary>The seed of this run: fixed in CI, BK_RELIABILITY_SEED (or a fresh one) in the long form.</summary>
    public static int Seed
    {
        get
        {
            string s = Environment.GetEnvironmentVariable("BK_RELIABILITY_SEED");
            if (s != null && int.TryParse(s, out int v)) return v;
            return Long ? Environment.TickCount : 20261224;
        }
    }
}

/// <summary>Plays a floor the way a player does, for suites that need the game's own files.</summary>
internal static class Play
{
    public static bool InKnightPhase => SceneMgr.Instance?.PlayerInput?.SceneObject.ActiveSelf == true;

    /// <summary>
    /// Pushes every piece straight towards the entrance with the stick until the build phase ends
    /// (the floor's automatic save then writes the run and global records).
    /// </summary>
    public static void BuildFloor(GameHarness h, int maxPieces = 200)
    {
        h.StartRun();
        for (int n = 0; n < maxPieces && !InKnightPhase; n++)
        {
            Tetrimino piece = SceneMgr.Instance.TetriminoMgr.currentTetrimino;
            h.Press(375, 500).MoveTo(375, 620, 3);
            for (int i = 0; i < 400 && !InKnightPhase && ReferenceEquals(piece, SceneMgr.Instance.TetriminoMgr.currentTetrimino); i++)
                h.Steps(1);
            h.Release();
        }
        Assert.True(InKnightPhase, "the build phase did not end");
    }
}
