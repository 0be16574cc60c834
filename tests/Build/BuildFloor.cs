using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Build;

/// <summary>Boots the real game onto floor 1's build phase, with contents chances chosen by the test.</summary>
internal sealed class BuildFloor : IDisposable
{
    public GameHarness H { get; }

    public BuildFloor(float enemyBornPer = 0f, float wallPer = 0f, float gemPer = 0f, int level = 1, Action beforeStart = null, int seed = 1234)
    {
        H = new GameHarness(seed: seed);
        // A returning player: the loading screen leads straight into the game, with no comic or story on top.
        Storage.Instance.progress.ShowTutorial(TutorialStep.background);
        JsonConfig.dataConfig.enemyBornPer = enemyBornPer;
        JsonConfig.dataConfig.wallPer = wallPer;
        JsonConfig.dataConfig.gemPer = gemPer;
        Storage.Instance.run.level = level;
        beforeStart?.Invoke();
        H.StepUntil(() => SceneMgr.Instance != null, 100, "game after the loading screen");
        H.Steps(1);
    }

    /// <summary>Starts the game again on the same data, as the player would, and waits out the loading screen.</summary>
    public void Restart()
    {
        H.Boot();
        H.StepUntil(() => SceneMgr.Instance != null, 100, "game after the loading screen");
        H.Steps(1);
    }

    public TetriminoMgr Mgr => SceneMgr.Instance.TetriminoMgr;
    public Tetrimino Piece => Mgr.currentTetrimino;

    /// <summary>Replaces the piece in play by one of the given shape and kind.</summary>
    public Tetrimino Spawn(int shape, TetriminoType kind = TetriminoType.normal)
    {
        Mgr.build.CreateTetrimino(shape, kind);
        return Piece;
    }

    /// <summary>Cells (x, z) of the piece's bricks, in list order.</summary>
    public static List<(int x, int z)> Cells(Tetrimino t) =>
        t.brickTrsList.Select(b => ((int)MathF.Round(b.Position.X), (int)MathF.Round(b.Position.Z))).ToList();

    public void Columns(params (int x, int z)[] cells)
    {
        foreach (var (x, z) in cells)
            if (!Mgr.cells.HasColumn(new Vector3(x, 0, z))) Mgr.AddColumn(new Vector3(x, 0, z));
    }

    /// <summary>Fills row z with columns except the listed x.</summary>
    public void Row(int z, params int[] except)
    {
        for (int x = 0; x < TetriminoMgr.gridWidth; x++)
            if (!except.Contains(x)) Columns((x, z));
    }

    /// <summary>Moves the piece one step at a time, waiting out the move gate, until it has landed.</summary>
    public void DropPiece(int maxSteps = 400)
    {
        Tetrimino p = Piece;
        for (int i = 0; i < maxSteps && !p.isFixed; i++)
        {
            Mgr.build.TetriminoMove(new Vector2(0, 1));
            H.Steps(1);
        }
        Xunit.Assert.True(p.isFixed, "the piece did not land");
    }

    /// <summary>
    /// Plays pieces until the entrance is closed: each goes a few columns sideways (as <paramref name="rnd"/>
    /// picks), then down through <paramref name="drop"/> (<see cref="DropPiece"/> when none is given).
    /// </summary>
    public void PlayUntilClosed(Random rnd, Action drop = null)
    {
        for (int piece = 0; piece < 80 && Mgr.endPortalObj == null; piece++)
        {
            int dx = rnd.Next(-3, 4);
            for (int i = 0; i < Math.Abs(dx) * 8 && !Piece.isFixed; i++)
            {
                Mgr.build.TetriminoMove(new Vector2(Math.Sign(dx), 0));
                H.Steps(1);
            }
            if (drop != null) drop();
            else DropPiece();
        }
        Xunit.Assert.NotNull(Mgr.endPortalObj);
    }

    public void Dispose() => H.Dispose();
}
