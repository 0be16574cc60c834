/*
 * Plays the build phase's piece controls through a pointer and checks how a touch turns into a
 * move, a turn or nothing. Each test opens its own BuildFloor, presses and drags through its
 * harness, advances the game by steps, then reads the piece's transform and the stick's state. The
 * piece in these tests starts at (3, 0, 12); a drag down the stage lowers z. The last test chains
 * the gestures into a whole build phase and compares the finished floor with the one found after a
 * restart.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Build;

/// <summary>The piece controls played through the pointer at stage positions.</summary>
[Collection("game")]
public sealed class StickTests
{
    /// <summary>
    /// The touch begins here, and the ring is expected to appear at this same point, so drag
    /// distances are offsets from it.
    /// </summary>
    private const float X = 375, Y = 900;

    /// <summary>
    /// Looked up again on each use, so it gives whichever input the scene manager holds at that
    /// moment.
    /// </summary>
    private static TetriminoInput Stick => SceneMgr.Instance.TetriminoInput;

    /// <summary>
    /// The threshold is half of the knob's travel of 50: a drag of 24 leaves x at 3, while 25 moves
    /// it to 4. The longer axis picks the direction, and a tie such as (40, 40) goes to z, giving
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(24, 0, 3, 12)]
    [InlineData(25, 0, 4, 12)]
    [InlineData(-25, 0, 2, 12)]
    [InlineData(0, 25, 3, 11)]
    [InlineData(40, 40, 3, 11)]     // exactly diagonal: towards the entrance
    [InlineData(0, -60, 3, 12)]     // upwards: the piece can still move, so nothing happens
    public void AHalfStrengthDragMovesOneCellInItsMainDirection(float dx, float dy, float x, float z)
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        f.H.Press(X, Y).MoveTo(X + dx, Y + dy, 4);
        f.H.Steps(1);
        Assert.Equal(new Vector3(x, 0, z), t.tetriminoTrs.Position);
        f.H.Release();
        // A move left running would show within these steps, since a held drag repeats after four.
        f.H.Steps(20);
        Assert.Equal(new Vector3(x, 0, z), t.tetriminoTrs.Position);
        Assert.False(Stick.isMouseDown);
        Assert.Equal(0, Stick.mainCircle.alpha);
    }

    [Fact]
    public void AHeldDragKeepsMovingAtTheCadenceAndTheKnobStopsAtTheEndOfItsTravel()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        f.H.Press(X, Y).MoveTo(X, Y + 300, 5);
        // The drag is 300 long, six times the knob's travel, yet the direction is capped at length
        // 1.
        Assert.Equal(1f, Stick.dir.Length(), 3);
        Assert.Equal(new Vector2(75, 125), Stick.innerCircle.posVec);   // 50 below the ring's centre
        Assert.Equal(1, Stick.mainCircle.alpha);
        Assert.Equal(new Vector2(X, Y), Stick.mainCircle.posVec);
        f.H.Steps(9);
        Assert.Equal(new Vector3(3, 0, 9), t.tetriminoTrs.Position);   // moves on steps 1, 5 and 9
    }

    [Fact]
    public void ATapTurnsThePieceAndATouchThatMovedDoesNot()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Quaternion start = t.tetriminoTrs.Rotation;
        // A press and release with no movement between them is what counts as a tap.
        f.H.Click(X, Y);
        f.H.Steps(1);
        Assert.NotEqual(start, t.tetriminoTrs.Rotation);
        Assert.Equal(new Vector3(3, 0, 12), t.tetriminoTrs.Position);

        Quaternion turned = t.tetriminoTrs.Rotation;
        // One unit of movement is too little to push the piece but already enough to stop the
        // touch from being a tap, so neither rotation nor position changes.
        f.H.Press(X, Y).MoveTo(X + 1, Y).Release();
        f.H.Steps(10);
        Assert.Equal(turned, t.tetriminoTrs.Rotation);
        Assert.Equal(new Vector3(3, 0, 12), t.tetriminoTrs.Position);
    }

    [Fact]
    public void TheSettingsButtonTakesItsTapAndTheFloorStaysAsItWas()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        Quaternion start = t.tetriminoTrs.Rotation;
        Assert.NotNull(Screens.View<TetrisView>());
        Log.ClearRecent();
        // The tap lands at (678, 92), on the settings button. The stick must not take the same
        // press, or the piece would turn as it does for a tap on the floor.
        f.H.Click(750 - 24 - 48, 44 + 48);
        f.H.Steps(2);
        Assert.Equal(start, t.tetriminoTrs.Rotation);
        Assert.False(Stick.isMouseDown);
        // The settings come up without the slot list: no slot can be saved while a floor is being built.
        SettingView settings = Screens.Get<SettingView>();
        Assert.NotNull(settings);
        Assert.True(settings.isCannotSave);
    }

    [Fact]
    public void LeavingTheStageWhilePressedReleasesTheStick()
    {
        using var f = new BuildFloor();
        Tetrimino t = f.Piece;
        f.H.Press(X, Y).MoveTo(X + 60, Y, 3);
        f.H.Steps(1);
        Assert.Equal(4, t.tetriminoTrs.Position.X);
        // No release is sent here; leaving alone has to clear the press and the direction.
        // Otherwise the thirty steps below would carry the piece on past x = 4.
        f.H.PointerLeaves();
        Assert.False(Stick.isMouseDown);
        Assert.Equal(Vector2.Zero, Stick.dir);
        f.H.Steps(30);
        Assert.Equal(4, t.tetriminoTrs.Position.X);
    }

    [Fact]
    public void ALandingReleasesTheStickSoTheNextPieceWaitsForANewTouch()
    {
        using var f = new BuildFloor();
        Tetrimino first = f.Piece;
        f.H.Press(X, Y).MoveTo(X, Y + 200, 3);
        // A landing is recognised by the floor handing out a different piece, so the first one is
        // kept for comparison.
        f.H.StepUntil(() => f.Piece != first, 200, "the first piece landing");
        Assert.True(first.isFixed);
        Assert.False(Stick.isMouseDown);
        Assert.Equal(0, Stick.mainCircle.alpha);
        Tetrimino next = f.Piece;
        Vector3 at = next.tetriminoTrs.Position;
        f.H.MoveTo(X + 100, Y + 250, 3);   // still held, but the stick is gone
        // The next piece stays exactly where it appeared, so this also shows that it does not
        // descend by itself during thirty steps without a touch.
        f.H.Steps(30);
        Assert.Equal(at, next.tetriminoTrs.Position);
        f.H.Release();
    }

    [Fact]
    public void AWholeBuildPhasePlayedWithThePointerEndsInASavedFloorThatRestores()
    {
        using var f = new BuildFloor(enemyBornPer: 0.3f, wallPer: 0.35f, gemPer: 0.5f);
        int pieces = 0;
        // The phase is over when the piece controls' object goes inactive; the guard stops the
        // test after 200 pieces if that does not happen.
        for (int guard = 0; guard < 200 && Stick.SceneObject.ActiveSelf; guard++)
        {
            Tetrimino t = f.Piece;
            // Spread the pieces: a turn now and then, a push sideways, then down until it lands.
            if (pieces % 3 == 1) f.H.Click(X, Y);
            // Gives each value from -3 to 3 once in seven pieces: -3, 2, 0, -2, 3, 1, -1 for
            // pieces 0 to 6. Zero means no sideways push.
            int side = (pieces * 5 % 7) - 3;
            if (side != 0)
            {
                f.H.Press(X, Y).MoveTo(X + Math.Sign(side) * 120, Y, 2);
                // At one move every four steps this allows two cells per unit of side, so a side
                // of 3 holds the drag for 24 steps, or up to six moves.
                f.H.Steps(8 * Math.Abs(side));
                f.H.Release();
            }
            f.H.Press(X, Y).MoveTo(X, Y + 120, 2);
            // The final landing may bring no new piece, so the wait also ends when the controls
            // are switched off.
            f.H.StepUntil(() => f.Piece != t || !Stick.SceneObject.ActiveSelf, 400, "a landing");
            // The landing has already let go of the stick, but the pointer is still down and must
            // be lifted before the next press.
            f.H.Release();
            pieces++;
        }
        Assert.False(Stick.SceneObject.ActiveSelf, "the build phase never ended");
        Assert.True(pieces > 3);
        TetriminoMgr m = f.Mgr;
        Assert.Equal(m.PortalPos, m.endPortalObj.Position);
        Assert.False(m.cells.HasEnemy(m.PortalPos));
        Assert.True(SceneMgr.Instance.PlayerInput.SceneObject.ActiveSelf, "the knight controls are not on");
        Assert.False(SceneMgr.Instance.TetriminoInput.SceneObject.ActiveSelf, "the piece controls are still on");
        // Copied into lists before the restart, so that the comparisons hold what was built. The
        // order of the entries is compared too, not just their presence.
        var columns = m.cells.allColumns.Keys.ToList();
        var walls = m.cells.allWalls.Keys.ToList();
        var enemies = m.cells.allEnemys.Select(e => (e.Key, e.Value.id, e.Value.gemIndex)).ToList();
        var looks = m.cells.allColumns.Values.Select(TopMaterial).ToList();

        f.Restart();
        // Fetched anew after the restart; m still refers to the manager from before it and
        // supplies the expected portal position.
        TetriminoMgr r = SceneMgr.Instance.TetriminoMgr;
        Assert.Null(r.currentTetrimino);
        Assert.Equal(columns, r.cells.allColumns.Keys.ToList());
        Assert.Equal(walls, r.cells.allWalls.Keys.ToList());
        Assert.Equal(enemies, r.cells.allEnemys.Select(e => (e.Key, e.Value.id, e.Value.gemIndex)).ToList());
        Assert.Equal(m.PortalPos, r.endPortalObj.Position);
        Assert.Equal(looks, r.cells.allColumns.Values.Select(TopMaterial).ToList());   // a restored floor looks as built
    }

    /// <summary>
    /// Reduces a column to the name of the first material on its first child, which can be compared
    /// between two separately created floors.
    /// </summary>
    private static string TopMaterial(SceneObject brick) =>
        BuildPhase.GetMatName(brick.GetChild(0).GetComponent<MeshRenderer>().materials[0]);
}
