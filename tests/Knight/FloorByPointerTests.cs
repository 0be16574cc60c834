/*
 * Plays a whole floor through pointer gestures: pieces are dragged and dropped until building
 * ends, then the knight is steered to the end portal with the stick. PathTo plans the walk over
 * the bricks that were laid, and the test follows it one cell per gesture. Arriving must open
 * floor 2 with the knight back at the start and building begun again.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>Floor 1 built and walked with the pointer alone, up to floor 2.</summary>
[Collection("game")]
public sealed class FloorByPointerTests
{
    private const float X = 375, Y = 900;

    [Fact]
    public void BuildingFloorOneAndWalkingToItsPortalReachesFloorTwo()
    {
        using var f = new BuildFloor(beforeStart: () => Storage.Instance.progress.ShowTutorial(TutorialStep.combatTutorial));
        TetriminoInput pieces = SceneMgr.Instance.TetriminoInput;
        for (int n = 0; n < 200 && pieces.SceneObject.ActiveSelf; n++)
        {
            Tetrimino t = f.Piece;
            // Spreads the pieces over the width: n = 0 to 6 gives -3, 2, 0, -2, 3, 1, -1, then
            // repeats. The sign is the drag's direction and the size how long it is held, 8 steps
            // for each unit; 0 drops the piece where it is.
            int side = (n * 5 % 7) - 3;
            if (side != 0)
            {
                f.H.Press(X, Y).MoveTo(X + Math.Sign(side) * 120, Y, 2);
                f.H.Steps(8 * Math.Abs(side));
                f.H.Release();
            }
            f.H.Press(X, Y).MoveTo(X, Y + 120, 2);
            // The last piece may have no successor, so the end of building also counts as a
            // landing.
            f.H.StepUntil(() => f.Piece != t || !pieces.SceneObject.ActiveSelf, 400, "a landing");
            f.H.Release();
        }
        Assert.True(Stick.SceneObject.ActiveSelf, "the knight phase did not begin");
        Screens.Close<RewardView>();
        f.H.Frame();

        TetriminoMgr m = f.Mgr;
        Vector3 portal = m.endPortalObj.Position;
        List<Vector3> path = PathTo(m, V(3, 0), portal);
        Assert.NotNull(path);
        Assert.True(path.Count > 3, "a walk of a few cells at least");
        foreach (Vector3 next in path)
        {
            Vector3 d = next - KnightObj.Position;
            // The stick pushed 60 units the way of the next cell.
            f.H.Press(X, Y).MoveTo(X + d.X * 60, Y - d.Z * 60, 2);
            // Let go once he is on his way: the step under way still ends on the cell.
            Vector3 at = KnightObj.Position;
            f.H.StepUntil(() => KnightObj.Position != at, 10, "the knight setting off to " + next);
            f.H.Release();
            // Entering the portal puts the knight back at (3, 0), so on the last cell the change
            // of level ends the wait instead.
            f.H.StepUntil(() => Util.IsVectorEqual(KnightObj.Position, next) && Knight.canMove || Storage.Instance.run.level == 2,
                40, "a step to " + next);
        }
        f.H.StepUntil(() => Storage.Instance.run.level == 2, 60, "floor 2");
        f.H.Steps(1);
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.NotNull(m.beginPortalObj);
        Assert.NotNull(m.currentTetrimino);
        Assert.True(pieces.SceneObject.ActiveSelf);
        Assert.Equal("第2层", m.levelTxt.text);
    }

    // Breadth first over the floor's bricks, around walls and characters.
    private static List<Vector3> PathTo(TetriminoMgr m, Vector3 from, Vector3 to)
    {
        // Holds both the cells already reached and the cell each was reached from. The keys are
        // integer positions, so rounding in the vectors cannot split a cell in two.
        var prev = new Dictionary<VInt3, Vector3?> { [TetriminoMgr.ConvertToDoubleIntPos(from)] = null };
        var queue = new Queue<Vector3>();
        queue.Enqueue(from);
        Vector3[] dirs = { V(1, 0), V(-1, 0), V(0, 1), V(0, -1) };
        while (queue.Count > 0)
        {
            Vector3 c = queue.Dequeue();
            if (Util.IsVectorEqual(c, to))
            {
                var path = new List<Vector3>();
                // Follows the trail back from the portal and stops before the start, so the path
                // holds only cells still to be entered.
                for (Vector3? p = c; p != null && !Util.IsVectorEqual(p.Value, from); p = prev[TetriminoMgr.ConvertToDoubleIntPos(p.Value)]) path.Add(p.Value);
                path.Reverse();
                return path;
            }
            foreach (Vector3 d in dirs)
            {
                Vector3 n = c + d;
                VInt3 key = TetriminoMgr.ConvertToDoubleIntPos(n);
                // A wall stands between two cells, so it is looked up half a step along.
                if (prev.ContainsKey(key) || !m.cells.HasColumn(n) || m.cells.HasWall(c + d / 2) || m.cells.HasEnemy(n)
                    || m.cells.CheckNpc(n) != TetriminoType.normal) continue;
                prev[key] = c;
                queue.Enqueue(n);
            }
        }
        // Every reachable cell has been tried without meeting the target.
        return null;
    }
}
