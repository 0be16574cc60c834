using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// Keeps the monsters' loss badges apart and off the knight: each starts below its monster, the
/// crowded ones are nudged apart (never further than a bound from home), and those still touching
/// are shrunk and nudged again. The same floor and knight cell always give the same layout.
/// </summary>
public sealed class LossBadgeLayout
{
    /// <summary>Stage units kept clear between two badges.</summary>
    public const float c_gap = 2f;
    /// <summary>How far a badge may leave its home sideways and downwards, in stage units.</summary>
    public const float c_maxNudge = 34f;
    /// <summary>How far up it may go: over its own monster, off a knight standing just below it.</summary>
    public const float c_maxRise = 80f;
    /// <summary>The smallest a crowded badge is drawn.</summary>
    public const float c_minScale = 0.6f;
    private const float c_shrink = 0.85f;
    private const int c_iterations = 24;

    // Kept between layouts: a layout runs on every refresh and every step, and allocates nothing
    // once the floor's count of monsters has been seen.
    private Vector2[] _home = new Vector2[16], _pos = new Vector2[16], _size = new Vector2[16];
    private float[] _scale = new float[16];
    private RectF[] _box = new RectF[16];
    // What the solver works against: the knight (when he matters) first, then the walls.
    private RectF[] _blocks = new RectF[32];
    private int _blockCount;
    private RectF[] _walls = new RectF[32];
    private int _wallCount;
    private RectF? _knight;

    // The layout without the knight, and what it was made from: the same badges and walls again
    // (a refresh that changed no badge, a coin gained) put the badges where they were at once.
    private Vector2[] _basePos = new Vector2[16];
    private float[] _baseScale = new float[16];
    private RectF[] _baseWalls = new RectF[32];
    private int _baseCount = -1, _baseWallCount;
    // Every box each badge took while that layout was solved: a knight clear of all of them never
    // touched a badge on the way, so the layout with him is that very one.
    private RectF[] _swept = new RectF[16];
    private bool _sweeping;
    // The last layout the knight did change, and where he stood for it.
    private Vector2[] _knightPos = new Vector2[16];
    private float[] _knightScale = new float[16];
    private RectF? _knightLaid;

    /// <summary>Forgets what badges kept off last time; the knight and the walls are given anew for each layout.</summary>
    public void ClearBlocks()
    {
        _wallCount = 0;
        _knight = null;
    }

    /// <summary>A box on the stage no badge may cover.</summary>
    public void AddBlock(RectF box)
    {
        if (_wallCount == _walls.Length) Array.Resize(ref _walls, _walls.Length * 2);
        _walls[_wallCount++] = box;
    }

    /// <summary>The knight's box, kept off before the walls.</summary>
    public void SetKnight(RectF box) => _knight = box;

    /// <summary>A wall's box on the stage: its length on the floor up to its merlons.</summary>
    public static RectF WallBox(Vector3 edge)
    {
        if (Camera.Main == null) return default;
        // A wall on a half x runs along z, one on a half z along x.
        Vector3 along = MathF.Abs(edge.X - MathF.Round(edge.X)) > 0.25f ? new Vector3(0, 0, 0.45f) : new Vector3(0.45f, 0, 0);
        Vector3 up = new(0, 0.8f, 0);
        RectF r = RectF.Point(Stage.WorldPosToStage(edge - along));
        r = r.With(Stage.WorldPosToStage(edge + along));
        r = r.With(Stage.WorldPosToStage(edge - along + up));
        return r.With(Stage.WorldPosToStage(edge + along + up));
    }

    /// <summary>
    /// The knight's box on the stage when he stands on a cell: the fixed camera looks down steeply,
    /// so his figure covers his cell and rises most of a row above his feet.
    /// </summary>
    public static RectF KnightBox(Vector3 cell)
    {
        if (Camera.Main == null) return default;
        Vector3 feet = Stage.WorldPosToStage(cell);
        float row = MathF.Abs(Stage.WorldPosToStage(cell + new Vector3(0, 0, 1)).Y - feet.Y);
        float half = 0.4f * MathF.Abs(Stage.WorldPosToStage(cell + new Vector3(1, 0, 0)).X - feet.X);
        return new RectF(feet.X - half, feet.Y - 0.95f * row, feet.X + half, feet.Y + 0.3f * row);
    }

    public void Lay(List<EnemyData> badges)
    {
        int n = badges.Count;
        if (_home.Length < n)
        {
            int cap = Math.Max(n, _home.Length * 2);
            _home = new Vector2[cap];
            _pos = new Vector2[cap];
            _size = new Vector2[cap];
            _scale = new float[cap];
            _box = new RectF[cap];
            _basePos = new Vector2[cap];
            _baseScale = new float[cap];
            _swept = new RectF[cap];
            _knightPos = new Vector2[cap];
            _knightScale = new float[cap];
            _baseCount = -1;
        }
        bool same = n == _baseCount && _wallCount == _baseWallCount;
        for (int i = 0; i < n; i++)
        {
            EnemyData d = badges[i];
            Vector2 home = d.BadgeHome(), size = d.badge == null ? Vector2.Zero : new Vector2(d.badge.width, d.badge.height);
            same &= home == _home[i] && size == _size[i];
            _home[i] = home;
            _size[i] = size;
        }
        for (int b = 0; b < _wallCount && same; b++) same = _walls[b] == _baseWalls[b];
        if (!same)
        {
            for (int i = 0; i < n; i++) _swept[i] = new RectF(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            _sweeping = true;
            SolveAgainst(n, null);
            _sweeping = false;
            Array.Copy(_pos, _basePos, n);
            Array.Copy(_scale, _baseScale, n);
            if (_baseWalls.Length < _wallCount) _baseWalls = new RectF[_walls.Length];
            Array.Copy(_walls, _baseWalls, _wallCount);
            _baseCount = n;
            _baseWallCount = _wallCount;
            _knightLaid = null;
        }
        bool knightMatters = false;
        if (_knight is RectF k)
            for (int i = 0; i < n && !knightMatters; i++) knightMatters = _swept[i].MayTouch(k);
        if (!knightMatters)
        {
            Array.Copy(_basePos, _pos, n);
            Array.Copy(_baseScale, _scale, n);
            SetBlocks(null);
        }
        else if (_knightLaid == _knight)
        {
            Array.Copy(_knightPos, _pos, n);
            Array.Copy(_knightScale, _scale, n);
            SetBlocks(_knight);
        }
        else
        {
            SolveAgainst(n, _knight);
            Array.Copy(_pos, _knightPos, n);
            Array.Copy(_scale, _knightScale, n);
            _knightLaid = _knight;
        }
        for (int i = 0; i < n; i++) badges[i].Place(_pos[i], _scale[i]);
    }

    private void SetBlocks(RectF? knight)
    {
        if (_blocks.Length < _wallCount + 1) _blocks = new RectF[_walls.Length + 1];
        _blockCount = 0;
        if (knight is RectF k) _blocks[_blockCount++] = k;
        Array.Copy(_walls, 0, _blocks, _blockCount, _wallCount);
        _blockCount += _wallCount;
    }

    private void SolveAgainst(int n, RectF? knight)
    {
        SetBlocks(knight);
        for (int i = 0; i < n; i++)
        {
            _pos[i] = _home[i];
            _scale[i] = 1f;
        }
        Solve(n);
    }

    private void Solve(int n)
    {
        for (int round = 0; ; round++)
        {
            for (int it = 0; it < c_iterations; it++)
                if (!Relax(n)) break;
            bool shrunk = false;
            for (int i = 0; i < n; i++)
            {
                if (!Crowded(i, n) || _scale[i] <= c_minScale) continue;
                _scale[i] = MathF.Max(c_minScale, _scale[i] * c_shrink);
                shrunk = true;
            }
            if (!shrunk) return;
        }
    }

    private RectF Box(int i)
    {
        Vector2 h = _size[i] * (_scale[i] / 2);
        var r = new RectF(_pos[i].X - h.X, _pos[i].Y - h.Y, _pos[i].X + h.X, _pos[i].Y + h.Y);
        if (_sweeping)
        {
            RectF w = _swept[i];
            _swept[i] = new RectF(MathF.Min(w.Left, r.Left), MathF.Min(w.Top, r.Top), MathF.Max(w.Right, r.Right), MathF.Max(w.Bottom, r.Bottom));
        }
        return r;
    }

    /// <summary>Whether badge <paramref name="i"/> of the last layout still touches another badge or a kept-off box.</summary>
    public bool Crowded(int i, int n)
    {
        RectF a = Box(i);
        for (int b = 0; b < _blockCount; b++)
            if (a.Overlap(_blocks[b], 0).X > 0) return true;
        for (int j = 0; j < n; j++)
            if (j != i && a.Overlap(Box(j), c_gap).X > 0) return true;
        return false;
    }

    // One pass of pushing apart; false when nothing touched anything. A box is made again only
    // when its badge moved: the walls alone are met a hundred times a pass.
    private bool Relax(int n)
    {
        bool moved = false;
        for (int i = 0; i < n; i++) _box[i] = Box(i);
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                Vector2 o = _box[i].Overlap(_box[j], c_gap);
                if (o.X <= 0) continue;
                // Along the shallower overlap, half each; a tie of centres parts the earlier one up-left.
                Vector2 push = o.X < o.Y
                    ? new Vector2(_pos[i].X <= _pos[j].X ? -o.X : o.X, 0)
                    : new Vector2(0, _pos[i].Y <= _pos[j].Y ? -o.Y : o.Y);
                _pos[i] += push / 2;
                _pos[j] -= push / 2;
                _box[i] = Box(i);
                _box[j] = Box(j);
                moved = true;
            }
            for (int b = 0; b < _blockCount; b++)
            {
                // Most walls are nowhere near: four comparisons let them by before any arithmetic.
                if (!_box[i].MayTouch(_blocks[b])) continue;
                Vector2 k = _box[i].Overlap(_blocks[b], 0);
                if (k.X <= 0) continue;
                // Off the knight or the wall the short way, all of it: they do not move. The side is
                // the one the badge's home lies on, so pushes from elsewhere cannot flip it through.
                Vector2 c = _blocks[b].Centre;
                _pos[i] += k.X < k.Y ? new Vector2(_home[i].X < c.X ? -k.X : k.X, 0) : new Vector2(0, _home[i].Y < c.Y ? -k.Y : k.Y);
                _box[i] = Box(i);
                moved = true;
            }
        }
        for (int i = 0; i < n; i++)
            _pos[i] = Vector2.Clamp(_pos[i], _home[i] - new Vector2(c_maxNudge, c_maxRise), _home[i] + new Vector2(c_maxNudge));
        return moved;
    }
}

/// <summary>A stage rectangle by its edges, y down.</summary>
public readonly record struct RectF(float Left, float Top, float Right, float Bottom)
{
    public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);

    public static RectF Point(Vector3 p) => new(p.X, p.Y, p.X, p.Y);

    /// <summary>This rectangle grown to take in a point.</summary>
    public RectF With(Vector3 p) => new(MathF.Min(Left, p.X), MathF.Min(Top, p.Y), MathF.Max(Right, p.X), MathF.Max(Bottom, p.Y));

    /// <summary>How deep two rectangles (each grown by half a gap) overlap on each axis; X ≤ 0 when they do not.</summary>
    public Vector2 Overlap(RectF o, float gap)
    {
        float x = MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left) + gap;
        float y = MathF.Min(Bottom, o.Bottom) - MathF.Max(Top, o.Top) + gap;
        return x > 0 && y > 0 ? new Vector2(x, y) : Vector2.Zero;
    }

    public bool Intersects(RectF o) => Overlap(o, 0).X > 0;

    /// <summary>False only when the two cannot overlap without a gap: a cheap test before <see cref="Overlap"/>.</summary>
    public bool MayTouch(in RectF o) => Right > o.Left && o.Right > Left && Bottom > o.Top && o.Bottom > Top;
}
