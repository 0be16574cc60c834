using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The canvas's textured quads between two changes of drawing state, gathered so that quads of one
/// texture are drawn together: a quad joins the latest run of its texture when nothing drawn since
/// that run overlaps it, so every pixel still receives its quads in the order they were given.
/// Each texture change costs the driver a draw; a screen of badges and labels alternates textures.
/// </summary>
internal sealed class QuadBatch
{
    public struct Quad
    {
        public uint Texture;
        // Window pixels, corners in drawing order: top-left, bottom-left, bottom-right, top-right.
        public Vector2 TopLeft, BottomLeft, BottomRight, TopRight;
        public Vector4 Uv; // u0, v0, u1, v1
        public uint Color; // r, g, b, a from the low byte up
    }

    // A run: one texture, the box around its quads, and its quads as a chain from the first.
    private struct Run
    {
        public uint Texture;
        public Box Box;
        public int Count, First, Last;
    }

    private struct Box
    {
        public float X0, Y0, X1, Y1;

        // Touching counts as overlapping: a shared edge may share pixels once rounded.
        public readonly bool Meets(in Box b) => X0 <= b.X1 && b.X0 <= X1 && Y0 <= b.Y1 && b.Y0 <= Y1;
    }

    // How far back a quad looks for its texture's run; bounds the cost of a long frame.
    private const int c_lookBack = 32;

    private readonly List<Quad> _quads = new();
    private readonly List<int> _runOf = new(), _next = new();
    private readonly List<Box> _boxes = new();
    private readonly List<Run> _runs = new();
    private int[] _order = new int[64], _start = new int[16];

    public int Count => _quads.Count;

    /// <summary>Runs the gathered quads make (a figure for tests: one draw each).</summary>
    public int Runs => _runs.Count;

    public void Add(in Quad q)
    {
        float x0 = MathF.Min(MathF.Min(q.TopLeft.X, q.BottomLeft.X), MathF.Min(q.BottomRight.X, q.TopRight.X));
        float x1 = MathF.Max(MathF.Max(q.TopLeft.X, q.BottomLeft.X), MathF.Max(q.BottomRight.X, q.TopRight.X));
        float y0 = MathF.Min(MathF.Min(q.TopLeft.Y, q.BottomLeft.Y), MathF.Min(q.BottomRight.Y, q.TopRight.Y));
        float y1 = MathF.Max(MathF.Max(q.TopLeft.Y, q.BottomLeft.Y), MathF.Max(q.BottomRight.Y, q.TopRight.Y));
        var box = new Box { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        int join = -1;
        for (int i = _runs.Count - 1; i >= 0 && i >= _runs.Count - c_lookBack; i--)
        {
            Run r = _runs[i];
            if (r.Texture == q.Texture) { join = i; break; }
            if (r.Box.Meets(box) && AnyMeets(r.First, box)) break;
        }
        int index = _quads.Count;
        if (join < 0)
        {
            _runs.Add(new Run { Texture = q.Texture, Box = box, First = index, Last = index });
            join = _runs.Count - 1;
        }
        else
        {
            Run run = _runs[join];
            run.Box = new Box { X0 = MathF.Min(run.Box.X0, x0), Y0 = MathF.Min(run.Box.Y0, y0), X1 = MathF.Max(run.Box.X1, x1), Y1 = MathF.Max(run.Box.Y1, y1) };
            _next[run.Last] = index;
            run.Last = index;
            _runs[join] = run;
        }
        Run joined = _runs[join];
        joined.Count++;
        _runs[join] = joined;
        _quads.Add(q);
        _runOf.Add(join);
        _boxes.Add(box);
        _next.Add(-1);
    }

    // Whether a quad of the run starting at first meets the box; the run's own box only says it may.
    private bool AnyMeets(int first, in Box box)
    {
        for (int i = first; i >= 0; i = _next[i])
            if (_boxes[i].Meets(box)) return true;
        return false;
    }

    /// <summary>Hands every gathered quad to <paramref name="draw"/>, run by run, each run in the order given; then starts afresh.</summary>
    public void Drain<T>(ref T draw) where T : struct, IQuadSink
    {
        int n = _quads.Count;
        if (n == 0) return;
        if (_order.Length < n) _order = new int[Math.Max(n, _order.Length * 2)];
        if (_start.Length < _runs.Count) _start = new int[Math.Max(_runs.Count, _start.Length * 2)];
        // Counting sort by run keeps the order within a run.
        int[] start = _start;
        int at = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            start[r] = at;
            at += _runs[r].Count;
        }
        for (int i = 0; i < n; i++) _order[start[_runOf[i]]++] = i;
        for (int i = 0; i < n; i++) draw.Draw(_quads[_order[i]]);
        _quads.Clear();
        _runOf.Clear();
        _boxes.Clear();
        _next.Clear();
        _runs.Clear();
    }
}

/// <summary>Where <see cref="QuadBatch.Drain"/> sends the quads.</summary>
internal interface IQuadSink
{
    void Draw(in QuadBatch.Quad q);
}
