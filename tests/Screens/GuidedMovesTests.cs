/*
 * Puts the guided first moves over a real build floor and feeds them drags, taps and keys. The
 * guide goes through steps 0 to 3: right, left, down, then a tap that turns the piece and ends the
 * guide. Each test reads the step number together with the piece's position or rotation, so a
 * gesture that advances the guide without moving the piece, or the reverse, is caught. The nested
 * Guided class owns the floor and must be disposed to release it.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Views;

/// <summary>The guided first moves on the real first piece, driven by the pointer.</summary>
[Collection("game")]
public sealed class GuidedMovesTests
{
    /// <summary>
    /// The point where each drag and tap starts, in stage units.
    /// </summary>
    private const float X = 375, Y = 700;

    private sealed class Guided : IDisposable
    {
        public readonly BuildFloor F = new();
        public readonly OperateTutorial Guide;

        /// <summary>
        /// The floor comes from a field initializer, which runs before this body, so the piece
        /// exists when the guide is added. The frame gives the guide one update before a test reads
        /// it.
        /// </summary>
        public Guided()
        {
            Guide = TutorialLauncher.AddOperateTutorial();
            F.H.Frame();
        }

        public GameHarness H => F.H;
        public Vector3 PiecePos => F.Piece.tetriminoTrs.Position;
        public Quaternion PieceRot => F.Piece.tetriminoTrs.Rotation;

        /// <summary>A drag from the centre by (dx, dy) in stage units, in a few moves, then lifted; the piece's move gate is waited out.</summary>
        public void Drag(float dx, float dy, int moves = 4)
        {
            H.Press(X, Y).MoveTo(X + dx, Y + dy, moves).Release();
            H.Steps(10);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void EachStepWaitsForItsOwnDragAndMovesTheRealPiece()
    {
        using var g = new Guided();
        Vector3 start = g.PiecePos;
        Assert.Equal(OperateTutorial.c_rightText, g.Guide.tipsTxt.text);

        // Step 0 wants a drag to the right, so left and down must change neither the step nor the
        // piece.
        g.Drag(-120, 0);   // the wrong way
        g.Drag(0, 120);
        Assert.Equal(0, g.Guide.tutorialStep);
        Assert.Equal(start, g.PiecePos);

        g.Drag(120, 0);
        Assert.Equal(1, g.Guide.tutorialStep);
        // A move to the right adds 1 to X; the move down further on takes 1 from Z.
        Assert.Equal(start + new Vector3(1, 0, 0), g.PiecePos);
        Assert.Equal(OperateTutorial.c_leftText, g.Guide.tipsTxt.text);
        Assert.Equal(0, g.Guide.arrowSp.rotation);

        g.Drag(-120, 0);
        Assert.Equal(2, g.Guide.tutorialStep);
        // One cell right and one cell left cancel out, so the piece is back at its start.
        Assert.Equal(start, g.PiecePos);
        Assert.Equal(90, g.Guide.arrowSp.rotation);

        g.Drag(0, -120);   // upwards is not asked for
        Assert.Equal(2, g.Guide.tutorialStep);
        g.Drag(0, 120);
        Assert.Equal(3, g.Guide.tutorialStep);
        Assert.Equal(start - new Vector3(0, 0, 1), g.PiecePos);
        Assert.Equal(OperateTutorial.c_tapText, g.Guide.tipsTxt.text);
        Assert.False(g.Guide.arrowSp.visible);

        // No drag is accepted once only the tap is left.
        g.Drag(120, 0);
        Assert.Equal(start - new Vector3(0, 0, 1), g.PiecePos);
        Assert.Equal(3, g.Guide.tutorialStep);
    }

    [Theory]
    [InlineData(60, 70, false)]   // mostly downwards: not a move to the right
    [InlineData(70, 60, true)]
    [InlineData(50, 0, false)]    // exactly the limit is not a move
    [InlineData(51, 0, true)]
    public void TheFirstStepCountsOnlyMostlyHorizontalDragsLongerThanTheLimit(float dx, float dy, bool accepted)
    {
        using var g = new Guided();
        Vector3 start = g.PiecePos;
        // A single move delivers the whole distance at once. (50, 0) lands exactly on the limit
        // and is refused, 51 is accepted; (60, 70) is long enough but has more downward than
        // sideways travel.
        g.Drag(dx, dy, moves: 1);
        Assert.Equal(accepted ? 1 : 0, g.Guide.tutorialStep);
        Assert.Equal(accepted ? start + new Vector3(1, 0, 0) : start, g.PiecePos);
    }

    [Fact]
    public void OnlyAPlainTapInTheLastStepTurnsThePieceAndEndsTheGuide()
    {
        using var g = new Guided();
        Quaternion rot = g.PieceRot;
        // A tap in step 0 is out of turn: it must neither turn the piece nor close the guide.
        g.H.Click(X, Y);
        g.H.Steps(2);
        Assert.Equal(rot, g.PieceRot);
        Assert.False(g.Guide.SceneObject.IsDestroyed);

        // The three drags bring the guide to step 3, where only a tap is left.
        g.Drag(120, 0);
        g.Drag(-120, 0);
        g.Drag(0, 120);
        Assert.Equal(3, g.Guide.tutorialStep);

        // A touch that moved is not a tap.
        g.H.Press(X, Y).MoveTo(X + 30, Y, 2).Release();
        g.H.Steps(2);
        Assert.Equal(rot, g.PieceRot);
        Assert.False(g.Guide.SceneObject.IsDestroyed);

        g.H.Click(X, Y);
        // The guide's object is seen as destroyed after this frame.
        g.H.Frame();
        Assert.NotEqual(rot, g.PieceRot);
        Assert.True(g.Guide.SceneObject.IsDestroyed);

        // The normal stick has the stage again: a tap turns the piece once more.
        Quaternion after = g.PieceRot;
        g.H.Click(X, Y);
        g.H.Steps(1);
        Assert.NotEqual(after, g.PieceRot);
    }

    [Fact]
    public void TheFingerDemonstratesTheDragInThirtyStepsThenStartsAgainTenStepsLater()
    {
        using var g = new Guided();
        Image2D arrow = g.Guide.arrowSp, finger = g.Guide.fingerSp;
        Assert.Equal(180, arrow.rotation);
        Assert.Equal(new Vector2(Stage.width / 2, Stage.height / 2), arrow.posVec);
        // The finger starts at the arrow's left edge and ends at its right edge. With an arrow 100
        // wide centred on 375 it would go from 325 to 425.
        Assert.Equal(arrow.x - arrow.width / 2, finger.x, 2);
        Assert.Equal(arrow.y + arrow.height / 2, finger.y, 2);

        // Half of the thirty steps must be half of the way, at the arrow's centre.
        g.H.Steps(15);
        Assert.Equal(arrow.x, finger.x, 1);
        g.H.Steps(15);
        Assert.Equal(arrow.x + arrow.width / 2, finger.x, 2);
        Assert.False(finger.visible);
        // Nine steps into the pause the finger is still hidden; the tenth shows it again at the
        // left edge.
        g.H.Steps(9);
        Assert.False(finger.visible);
        g.H.Steps(1);
        Assert.True(finger.visible);
        Assert.Equal(arrow.x - arrow.width / 2, finger.x, 2);
    }

    /// <summary>
    /// Holds the key through one frame and one step so that the press is noticed, then lets go. The
    /// ten steps at the end outlast the piece's move gate; without them the next key could be
    /// ignored.
    /// </summary>
    private static void Tap(Guided g, Key key)
    {
        InputActions.SetKey(key, true);
        g.H.Frame();
        g.H.Steps(1);
        InputActions.SetKey(key, false);
        g.H.Frame();
        g.H.Steps(10);
    }

    [Fact]
    public void KeysTeachTheSameStepsAndNeverMoveThePieceOutOfTurn()
    {
        using var g = new Guided();
        Vector3 start = g.PiecePos;
        Quaternion rot = g.PieceRot;
        // Left and Space belong to later steps, so in step 0 both must be ignored.
        Tap(g, Key.Left);
        Tap(g, Key.Space);
        Assert.Equal(0, g.Guide.tutorialStep);
        Assert.Equal(start, g.PiecePos);
        Assert.Equal(rot, g.PieceRot);

        Tap(g, Key.Right);
        Assert.Equal(1, g.Guide.tutorialStep);
        Assert.Equal(start + new Vector3(1, 0, 0), g.PiecePos);
        Tap(g, Key.Left);
        Tap(g, Key.Down);
        Assert.Equal(3, g.Guide.tutorialStep);
        // Right and left cancel out, which leaves only the one cell down.
        Assert.Equal(start - new Vector3(0, 0, 1), g.PiecePos);
        Tap(g, Key.Space);
        Assert.True(g.Guide.SceneObject.IsDestroyed);
        Assert.NotEqual(rot, g.PieceRot);
    }

    // The caption stays clear of the landing shadow, whose cells' tops it would otherwise cover.
    [Fact]
    public void TheCaptionKeepsClearOfTheLandingShadow()
    {
        using var f = new BuildFloor();
        OperateTutorial guide = TutorialLauncher.AddOperateTutorial();
        f.H.Frame();
        Text2D caption = guide.tipsTxt;
        // The band is the caption's height with 20 units to spare above and below.
        float top = caption.y - caption.height / 2 - 20, bottom = caption.y + caption.height / 2 + 20;
        foreach (SceneObject cell in f.Piece.projectionTrs.Children)
        {
            // The point tested is half a unit above the cell's position, its top face, as it
            // appears on the stage.
            Vector3 s = Stage.WorldPosToStage(cell.Position + new Vector3(0, 0.5f, 0));
            Assert.False(s.Y > top && s.Y < bottom, $"shadow cell at {s.Y} under the caption ({top}..{bottom})");
        }
    }
}
