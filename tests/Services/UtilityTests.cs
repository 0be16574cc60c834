/*
 * Checks the framework's helpers directly: undo history, weighted picks, Bézier curves, point and
 * rectangle geometry, and random text. The undo history, the random seed and the recent log lines
 * are static, so they outlive a single test. xUnit creates a new instance for each test and
 * disposes it afterwards, which puts ProcessReset.RunAll on both sides of each one. Tests that
 * draw random values seed Rand first, so their results repeat.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Services;

// The game has its own Util; these tests are about the framework's.
using Util = Kavo.Util;

[Collection("game")]
public sealed class UtilityTests : IDisposable
{
    public UtilityTests()
    {
        ProcessReset.RunAll();
        Log.EchoToStderr = false;
        // Cleared after the reset, so lines logged by the reset itself cannot upset the test that
        // counts exactly two warnings.
        Log.ClearRecent();
    }

    public void Dispose() => ProcessReset.RunAll();

    // ---- undo ---------------------------------------------------------------------------

    private sealed class Step : UndoBase
    {
        private readonly string _name;
        private readonly List<string> _log;
        /// <summary>
        /// Runs inside UndoStep, after the name is logged, so a test can act while an undo is still
        /// in progress.
        /// </summary>
        public Action during;
        /// <summary>
        /// The root flag decides whether the step enters the static history on construction; a step
        /// made with false is undone only as the child of another.
        /// </summary>
        public Step(string name, List<string> log, bool root) : base(root) { _name = name; _log = log; }
        public override void UndoStep() { _log.Add(_name); during?.Invoke(); }
    }

    [Fact]
    public void UndoRevertsTheNewestStepChildrenNewestFirstThenItself()
    {
        var log = new List<string>();
        var a = new Step("A", log, true);
        var b = new Step("B", log, true);
        var c = new Step("C", log, true);
        var loose = new Step("loose", log, false); // not a root: never in the history
        var grand = new Step("grand", log, false);
        loose.AddChUndo(grand);
        c.AddChUndo(new Step("c1", log, false));
        c.AddChUndo(loose);
        c.AddChUndo(new Step("c3", log, false));
        a.AddChUndo(new Step("a1", log, false));

        // Only A, B and C count; the five steps made with false do not.
        Assert.Equal(3, UndoBase.UndoStepNum);
        UndoBase.Undo();
        Assert.Equal(new[] { "c3", "loose", "c1", "C" }, log); // a child's own children are not visited
        Assert.Equal(2, UndoBase.UndoStepNum);

        log.Clear();
        // C is already undone, so removing B leaves A as the newest step, and the next undo
        // empties the history.
        UndoBase.RemoveUndo(b); // dropped without being undone
        UndoBase.Undo();
        Assert.Equal(new[] { "a1", "A" }, log);
        Assert.Equal(0, UndoBase.UndoStepNum);

        log.Clear();
        UndoBase.Undo(); // empty history
        new Step("D", log, true);
        // D is recorded and then cleared, so its UndoStep must not run and the log stays empty.
        UndoBase.Clear();
        UndoBase.Undo();
        Assert.Empty(log);
    }

    [Fact]
    public void AStepRecordedWhileUndoingSurvivesTheUndo()
    {
        var log = new List<string>();
        new Step("A", log, true);
        Step b = new Step("B", log, true);
        b.during = () => new Step("redo", log, true);

        // The history starts as A, B. The first undo logs B and records redo, leaving A, redo; the
        // second logs redo and leaves A. If the last entry were removed only after the step had
        // run, redo would be lost and B undone twice.
        UndoBase.Undo();
        UndoBase.Undo();

        Assert.Equal(new[] { "B", "redo" }, log);
        Assert.Equal(1, UndoBase.UndoStepNum); // A is still there
    }

    // ---- weighted pick ------------------------------------------------------------------

    [Theory]
    [InlineData(new float[] { 0, 1 }, new[] { 0, 1000 })]
    [InlineData(new float[] { 1, 0 }, new[] { 1000, 0 })]
    [InlineData(new float[] { 1, 1 }, new[] { 500, 500 })]
    [InlineData(new float[] { 1, 3 }, new[] { 250, 750 })]
    [InlineData(new float[] { 2, 0, 2 }, new[] { 500, 0, 500 })]
    public void WeightedPickFollowsTheWeights(float[] weights, int[] expected)
    {
        Rand.Seed(20240105);
        // The names are distinct, so IndexOf maps each pick back to its weight. A null pick would
        // give -1 and throw at the array access.
        string[] items = weights.Select((_, i) => "e" + i).ToArray();
        var counts = new int[weights.Length];
        for (int n = 0; n < 1000; n++) counts[Array.IndexOf(items, ArrayUtil.GetRndElementByPerArr(items, weights))]++;
        for (int i = 0; i < counts.Length; i++)
        {
            // A zero weight must never be drawn and a sole positive one always, so those counts
            // are exact. The rest may stray by 60, nearly four standard deviations for an even
            // split of 1000 draws (about 16).
            if (expected[i] == 0 || expected[i] == 1000) Assert.Equal(expected[i], counts[i]);
            else Assert.InRange(counts[i], expected[i] - 60, expected[i] + 60);
        }

        // The list form draws the same way.
        Rand.Seed(7);
        var fromArr = Enumerable.Range(0, 50).Select(_ => ArrayUtil.GetRndElementByPerArr(items, weights)).ToList();
        // Seeding again restarts the same sequence, so both overloads see the same 50 draws and
        // any difference comes from the overload.
        Rand.Seed(7);
        var fromList = Enumerable.Range(0, 50).Select(_ => ArrayUtil.GetRndElementByPerArr(items.ToList(), weights.ToList())).ToList();
        Assert.Equal(fromArr, fromList);
    }

    /// <summary>
    /// An element whose weight is not positive is passed over even when the sum reaches r: { -1, -1
    /// } with r = -1 gives -1, meaning none. In { 1, -3 } the sum is 1 at the first element, which
    /// already reaches -1, so index 0 is chosen although the total is negative.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 1 }, 0f, 1)] // a draw of exactly 0 still skips the zero weight
    [InlineData(new float[] { 1, 1 }, 1f, 0)] // r equal to the running sum belongs to that element
    [InlineData(new float[] { 1, 1 }, 1.0001f, 1)]
    [InlineData(new float[] { 1, 1 }, 2f, 1)]
    [InlineData(new float[] { 0, 0 }, 0f, -1)]
    [InlineData(new float[] { -1, -1 }, -1f, -1)]
    [InlineData(new float[] { 1, -3 }, -1f, 0)]
    public void TheDrawLandsOnTheFirstElementWhoseRunningSumReachesIt(float[] weights, float r, int index) =>
        Assert.Equal(index, ArrayUtil.IndexAt(weights, r));

    [Fact]
    public void WeightedPickOfMismatchedOrEmptyInputIsNone()
    {
        Assert.Null(ArrayUtil.GetRndElementByPerArr(new[] { "a", "b", "c" }, new float[] { 1, 1 }));
        Assert.Null(ArrayUtil.GetRndElementByPerArr(new List<string>(), new List<float>()));
        // For a value type "none" is the default, 0 here, which a caller could not tell from a
        // real item of 0; the items 5 and 6 avoid that confusion.
        Assert.Equal(0, ArrayUtil.GetRndElementByPerArr(new[] { 5, 6 }, new float[] { 1 }));
    }

    // ---- Bézier -------------------------------------------------------------------------

    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(1, 2, 0), P2 = new(3, 2, 1), P3 = new(4, 0, -2);

    /// <summary>
    /// The last value lies beyond the curve's end: t is not clamped, so at 1.5 the line from P0 to
    /// P1 gives -0.5 * P0 + 1.5 * P1 = (1.5, 3, 0).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void BezierFormsAgree(float t)
    {
        Assert.Equal(P1, BezierUtil.Bezier(new[] { P1 }, t));
        Assert.Equal((1 - t) * P0 + t * P1, BezierUtil.Bezier(P0, P1, t));
        // Exact equality, with no tolerance: the list form must round just as the fixed-count
        // forms do, so reordering the arithmetic in one of them can fail here.
        Assert.Equal(BezierUtil.Bezier(P0, P1, t), BezierUtil.Bezier(new List<Vector3> { P0, P1 }, t));
        Assert.Equal(BezierUtil.Bezier(P0, P1, P2, t), BezierUtil.Bezier(new[] { P0, P1, P2 }, t));
        Assert.Equal(BezierUtil.Bezier(P0, P1, P2, P3, t), BezierUtil.Bezier(new[] { P0, P1, P2, P3 }, t));

        // The quadratic form written out; the cubic one in Bernstein form, within float rounding.
        Vector3 quad = (1 - t) * ((1 - t) * P0 + t * P1) + t * ((1 - t) * P1 + t * P2);
        Assert.Equal(quad, BezierUtil.Bezier(P0, P1, P2, t));
        float u = 1 - t;
        Vector3 bern = u * u * u * P0 + 3 * u * u * t * P1 + 3 * u * t * t * P2 + t * t * t * P3;
        Assert.True(Vector3.Distance(bern, BezierUtil.Bezier(P0, P1, P2, P3, t)) < 1e-4f);
    }

    [Fact]
    public void BezierEndsOnItsEndPointsAndTheMiddleWeighsAQuarterHalfQuarter()
    {
        // Five points take the list form past the cubic, the highest degree compared above.
        var five = new[] { P0, P1, P2, P3, new Vector3(9, 9, 9) };
        Assert.Equal(P0, BezierUtil.Bezier(five, 0));
        Assert.Equal(new Vector3(9, 9, 9), BezierUtil.Bezier(five, 1));
        // At t = 0.5 the quadratic weights (1-t)², 2t(1-t) and t² are 0.25, 0.5 and 0.25, which
        // gives (1.25, 1.5, 0.25) for these points.
        Assert.True(Vector3.Distance(0.25f * P0 + 0.5f * P1 + 0.25f * P2, BezierUtil.Bezier(P0, P1, P2, 0.5f)) < 1e-6f);
    }

    [Fact]
    public void BezierOfNoPointsIsZeroWithAWarning()
    {
        Assert.Equal(Vector3.Zero, BezierUtil.Bezier(new List<Vector3>(), 0.5f));
        Assert.Equal(Vector3.Zero, BezierUtil.Bezier((IReadOnlyList<Vector3>)null, 0.5f));
        Assert.Equal(2, Log.Recent.Count(l => l.StartsWith("[warn]") && l.Contains("Bezier")));
    }

    // ---- point in quadrilateral ---------------------------------------------------------

    [Theory]
    [InlineData(1f, 1f, false, true)]
    [InlineData(1f, 1f, true, true)]
    [InlineData(1f, 0.001f, false, true)]
    [InlineData(0f, 0f, false, false)]  // corner
    [InlineData(2f, 2f, true, false)]   // corner
    [InlineData(1f, 0f, false, false)]  // on an edge
    [InlineData(2f, 1.5f, true, false)] // on an edge
    [InlineData(3f, 1f, false, false)]
    [InlineData(-0.001f, 1f, true, false)]
    public void PointInsideTheSquareOnlyStrictly(float x, float y, bool reversed, bool inside)
    {
        var c = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) };
        // Reversing the corners flips the winding, and the answer must not depend on it; the point
        // (1, 1) is tried both ways.
        if (reversed) Array.Reverse(c);
        Assert.Equal(inside, MathUtil.IsPosInRectRange(new Vector2(x, y), c[0], c[1], c[2], c[3]));
    }

    /// <summary>
    /// The corners form the diamond |x| + |y| &lt; 1: 0.9 + 0 is inside, 0.9 + 0.9 = 1.8 is
    /// outside, and (1, 0) is a corner, which does not count as inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0.9f, 0.9f, false)] // inside the bounding box, outside the diamond
    [InlineData(1f, 0f, false)]
    public void PointInARotatedQuadrilateral(float x, float y, bool inside) =>
        Assert.Equal(inside, MathUtil.IsPosInRectRange(new Vector2(x, y), new(1, 0), new(0, 1), new(-1, 0), new(0, -1)));

    // ---- rectangle overlap --------------------------------------------------------------

    private static readonly float H = MathF.Sqrt(0.5f);

    /// <summary>
    /// Half-axes run from the centre to the middle of a side, so the square at the origin spans -1
    /// to 1. The diamond is the same square turned by 45 degrees and reaches 2H, about 1.414, along
    /// x: together 2.414, so 2.3 overlaps and 2.5 does not. At (1.9, 1.9) only the diagonal
    /// separates them: the distance is 2.687, against 1.414 + 1. A segment has one zero half-axis
    /// and reaches 1 + 0.4 = 1.4.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, bool> Overlaps => new()
    {
        // name, centre of the second rectangle, its half-axes, overlapping with the unit square at the origin
        { "same place", new(0, 0), new(1, 0), new(0, 1), true },
        { "touching along x", new(2, 0), new(1, 0), new(0, 1), true },
        { "2.01 apart along x", new(2.01f, 0), new(1, 0), new(0, 1), false },
        { "touching along y", new(0, -2), new(1, 0), new(0, 1), true },
        { "apart diagonally", new(2.01f, 2.01f), new(1, 0), new(0, 1), false },
        { "diamond overlapping", new(2.3f, 0), new(H, H), new(-H, H), true },
        { "diamond apart", new(2.5f, 0), new(H, H), new(-H, H), false },
        { "diamond apart on its own axis", new(1.9f, 1.9f), new(H, H), new(-H, H), false },
        { "segment crossing", new(1.3f, 0), new(0.4f, 0), new(0, 0), true },
        { "segment apart", new(1.5f, 0), new(0.4f, 0), new(0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void RectanglesOverlapUnlessAnAxisSeparatesThem(string name, Vector2 cet2, Vector2 xVec2, Vector2 yVec2, bool overlap)
    {
        // Compared inside Assert.True so that a failure reports the name of the case.
        Assert.True(overlap == Collision2D.CollisionCheck(Vector2.Zero, cet2, new(1, 0), new(0, 1), xVec2, yVec2), name);
        // Swapping the rectangles gives the same answer.
        Assert.True(overlap == Collision2D.CollisionCheck(cet2, Vector2.Zero, xVec2, yVec2, new(1, 0), new(0, 1)), name + " swapped");
    }

    // ---- framework util -----------------------------------------------------------------

    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(2, 5)]
    public void RandomTextHasALengthInRangeAndOnlyTheAlphabet(int min, int max)
    {
        Rand.Seed(99);
        var lengths = new HashSet<int>();
        var chars = new HashSet<char>();
        for (int i = 0; i < 400; i++)
        {
            string s = Util.GetRndSecret(min, max);
            lengths.Add(s.Length);
            chars.UnionWith(s);
        }
        // Both bounds are inclusive and each length between them must turn up: for 2 and 5 the set
        // has to be 2, 3, 4, 5.
        Assert.Equal(Enumerable.Range(min, max - min + 1), lengths.OrderBy(x => x));
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
        // With a maximum of 0 there are no characters to check. The other cases draw some 1400 to
        // 1600 characters, over 20 for each letter or digit, enough for all of them to appear.
        if (max > 0) Assert.Equal(alphabet.OrderBy(c => c), chars.OrderBy(c => c)); // every one of the 62, nothing else
    }
}
