using System.Numerics;

namespace BrickKnight.Autoplay;

/// <summary>
/// Chooses where the piece in play should land and how to steer it there: every place the piece
/// can reach with the stick (sideways, down, turned with the piece's own kicks, slid under an
/// overhang) is found on a copy of the floor and scored (complete rows and rows near complete
/// against covered holes, broken rows, deep wells, height and a closed entry); the best few are
/// then weighed by what the next piece, any of the seven dropped straight in, could make of them.
/// </summary>
internal static class BuildPlanner
{
    public enum Act { Turn, Left, Right, Down, Land }

    /// <summary>One stick action and where it leaves the piece's root, in half-cell units.</summary>
    public readonly record struct Step(Act Act, int X, int Z);

    /// <summary>The way to the chosen landing, one stick action after another.</summary>
    public sealed record Plan(List<Step> Path, float Score, int Rows);

    // Rows 0 to 10 can all be completed while the next piece still comes in: the entry needs rows 11 and 12 free.
    private const int RowsBelowEntry = 11;
    private const float RowWeight = 100f, HoleWeight = 80f, RowTransitionWeight = 10f, HeightWeight = 1.5f, EndWeight = 100f, WellWeight = 5f, NearRowWeight = 1f;

    // The cells each of the seven pieces needs free one row below where it comes in; one filled ends the build.
    private static readonly (int x, int z)[][] EntryNeeds =
    {
        new[] { (3, 12), (4, 12), (5, 12), (6, 12) },
        new[] { (2, 11), (3, 11), (4, 11), (3, 12) },
        new[] { (1, 11), (2, 11), (3, 11), (3, 12) },
        new[] { (3, 11), (4, 11), (3, 12), (4, 12) },
        new[] { (3, 11), (4, 11), (5, 11), (3, 12) },
        new[] { (2, 11), (3, 11), (3, 12), (4, 12) },
        new[] { (4, 11), (3, 11), (3, 12), (2, 12) },
    };

    private static int Half(float v) => (int)MathF.Round(2 * v);

    // The piece's bricks relative to its root in half-cell units, for each of its four turns.
    private static (int x, int z)[][] Turns(Tetrimino piece, out int rootX, out int rootZ)
    {
        Vector3 root = piece.tetriminoTrs.Position;
        int rx = Half(root.X), rz = Half(root.Z);
        rootX = rx;
        rootZ = rz;
        var t = new (int x, int z)[4][];
        t[0] = piece.brickTrsList.Select(b => (Half(b.Position.X) - rx, Half(b.Position.Z) - rz)).ToArray();
        for (int r = 1; r < 4; r++) t[r] = t[r - 1].Select(b => (b.z, -b.x)).ToArray();
        return t;
    }

    private static bool Free(FloorMap m, int hx, int hz)
    {
        if ((hx & 1) != 0 || (hz & 1) != 0) return false;
        int x = hx / 2, z = hz / 2;
        return FloorMap.InGrid(x, z) && !m.HasBrick(x, z);
    }

    private static bool Fits(FloorMap m, (int x, int z)[] bricks, int rx, int rz)
    {
        foreach (var (x, z) in bricks)
            if (!Free(m, rx + x, rz + z)) return false;
        return true;
    }

    // A quarter turn as the piece makes it: pushed away from what blocks the turned bricks, or refused.
    private static bool Turn(FloorMap m, (int x, int z)[] turned, ref int rx, ref int rz)
    {
        int kx = 0, kz = 0;
        foreach (var (x, z) in turned)
            if (!Free(m, rx + x, rz + z))
            {
                kx -= Math.Sign(MathF.Round(x / 2f, MidpointRounding.ToEven));
                kz -= Math.Sign(MathF.Round(z / 2f, MidpointRounding.ToEven));
            }
        int ax = rx + 2 * kx, az = rz + 2 * kz;
        if (!Fits(m, turned, ax, az)) return false;
        rx = ax;
        rz = az;
        return true;
    }

    private readonly record struct Pose(int X, int Z, int R);

    /// <summary>The best landing for the piece in play and the stick actions that reach it, or none.</summary>
    public static Plan Choose(TetriminoMgr mgr, Tetrimino piece)
    {
        FloorMap floor = FloorMap.Read(mgr);
        var shapes = Turns(piece, out int rx0, out int rz0);
        var start = new Pose(rx0, rz0, 0);
        var from = new Dictionary<Pose, (Pose prev, Act act)> { [start] = (start, Act.Land) };
        var landings = new List<(Pose pose, Act last, Pose prev)>();
        var queue = new Queue<Pose>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            Pose p = queue.Dequeue();
            var b = shapes[p.R];
            void Reach(Pose n, Act act)
            {
                if (from.ContainsKey(n)) return;
                from[n] = (p, act);
                // A move that leaves the piece unable to go one row further lands it there; a turn does not.
                if (!Fits(floor, shapes[n.R], n.X, n.Z - 2))
                {
                    landings.Add((n, act, p));
                    return;
                }
                queue.Enqueue(n);
            }
            if (Fits(floor, b, p.X - 2, p.Z)) Reach(p with { X = p.X - 2 }, Act.Left);
            if (Fits(floor, b, p.X + 2, p.Z)) Reach(p with { X = p.X + 2 }, Act.Right);
            if (Fits(floor, b, p.X, p.Z - 2)) Reach(p with { Z = p.Z - 2 }, Act.Down);
            int tx = p.X, tz = p.Z;
            if (Turn(floor, shapes[(p.R + 1) & 3], ref tx, ref tz)) Reach(new Pose(tx, tz, (p.R + 1) & 3), Act.Turn);
        }
        // Every landing on its own first; the best few are then weighed by what the next piece,
        // any of the seven, could make of them.
        bool[] grid = new bool[FloorMap.W * FloorMap.H];
        Array.Copy(floor.Brick, grid, grid.Length);
        var scored = new List<(float score, int rows, int index)>(landings.Count);
        for (int n = 0; n < landings.Count; n++)
        {
            var (pose, _, _) = landings[n];
            Place(grid, shapes[pose.R], pose.X, pose.Z, true);
            float score = Score(grid, out int rows);
            Place(grid, shapes[pose.R], pose.X, pose.Z, false);
            scored.Add((score - 0.01f * PathLength(from, start, pose), rows, n));
        }
        scored.Sort((a, b) => b.score.CompareTo(a.score));
        int chosen = -1, chosenRows = 0;
        float chosenValue = float.NegativeInfinity, chosenScore = 0;
        for (int k = 0; k < scored.Count && k < LookaheadCandidates; k++)
        {
            var (score, rows, n) = scored[k];
            var (pose, _, _) = landings[n];
            Place(grid, shapes[pose.R], pose.X, pose.Z, true);
            float value = NextPieceValue(grid, score);
            Place(grid, shapes[pose.R], pose.X, pose.Z, false);
            if (value > chosenValue)
            {
                chosenValue = value;
                chosen = n;
                chosenRows = rows;
                chosenScore = score;
            }
        }
        if (chosen < 0) return null;
        var (bestPose, bestLast, _) = landings[chosen];
        var path = new List<Step>();
        for (Pose at = bestPose; at != start; at = from[at].prev) path.Add(new Step(from[at].act, at.X, at.Z));
        path.Reverse();
        // A turn leaves the piece resting without landing it: a push up lands it.
        if (bestLast == Act.Turn) path.Add(new Step(Act.Land, bestPose.X, bestPose.Z));
        return new Plan(path, chosenScore, chosenRows);
    }

    // The landings looked at one piece ahead, the best first by their own score.
    private const int LookaheadCandidates = 10;

    private static int PathLength(Dictionary<Pose, (Pose prev, Act act)> from, Pose start, Pose pose)
    {
        int n = 0;
        for (Pose at = pose; at != start; at = from[at].prev) n++;
        return n;
    }

    private static void Place(bool[] grid, (int x, int z)[] bricks, int rx, int rz, bool v)
    {
        foreach (var (x, z) in bricks) grid[(rx + x) / 2 + (rz + z) / 2 * FloorMap.W] = v;
    }

    // The seven pieces as they come in (the cells just above what each needs free) and turned, for
    // the look one piece ahead; each turn is kept once, its cells from its lowest-leftmost.
    private static readonly (int x, int z)[][][] NextShapes = EntryNeeds.Select(needs =>
    {
        var turns = new List<(int x, int z)[]>();
        (int x, int z)[] t = needs;
        for (int r = 0; r < 4; r++)
        {
            int mx = t.Min(c => c.x), mz = t.Min(c => c.z);
            (int x, int z)[] norm = t.Select(c => (c.x - mx, c.z - mz)).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
            if (!turns.Any(u => u.SequenceEqual(norm))) turns.Add(norm);
            t = t.Select(c => (c.z, -c.x)).ToArray();
        }
        return turns.ToArray();
    }).ToArray();

    // What the next piece can make of the floor on average over the seven: for each, its best
    // straight drop; a piece the entry no longer lets in ends the build with the rows there are.
    private static float NextPieceValue(bool[] grid, float now)
    {
        const int W = FloorMap.W, H = FloorMap.H;
        float total = 0;
        for (int s = 0; s < NextShapes.Length; s++)
        {
            bool blocked = false;
            foreach (var (x, z) in EntryNeeds[s])
                if (grid[x + z * W]) { blocked = true; break; }
            float best = float.NegativeInfinity;
            if (!blocked)
                foreach ((int x, int z)[] turn in NextShapes[s])
                {
                    int width = 0, height = 0;
                    foreach (var (x, z) in turn) { width = Math.Max(width, x + 1); height = Math.Max(height, z + 1); }
                    for (int ox = 0; ox + width <= W; ox++)
                    {
                        // From the top down while it fits; it lands where it can go no further.
                        int oz = H - height;
                        if (!FitsGrid(grid, turn, ox, oz)) continue;
                        while (oz > 0 && FitsGrid(grid, turn, ox, oz - 1)) oz--;
                        foreach (var (x, z) in turn) grid[ox + x + (oz + z) * W] = true;
                        float v = Score(grid, out _);
                        foreach (var (x, z) in turn) grid[ox + x + (oz + z) * W] = false;
                        if (v > best) best = v;
                    }
                }
            if (float.IsNegativeInfinity(best)) best = now - EndWeight * OpenRowsBelowEntry(grid);
            total += best;
        }
        return total / NextShapes.Length;
    }

    private static bool FitsGrid(bool[] grid, (int x, int z)[] cells, int ox, int oz)
    {
        foreach (var (x, z) in cells)
            if (grid[ox + x + (oz + z) * FloorMap.W]) return false;
        return true;
    }

    private static int OpenRowsBelowEntry(bool[] grid)
    {
        int open = 0;
        for (int z = 0; z < RowsBelowEntry; z++)
            for (int x = 0; x < FloorMap.W; x++)
                if (!grid[x + z * FloorMap.W]) { open++; break; }
        return open;
    }

    private static float Score(bool[] m, out int rows)
    {
        const int W = FloorMap.W, H = FloorMap.H;
        rows = 0;
        int openRowsBelowEntry = 0;
        float partial = 0;
        for (int z = 0; z < H; z++)
        {
            int c = 0;
            for (int x = 0; x < W; x++) if (m[x + z * W]) c++;
            if (c == W) rows++;
            else if (z < RowsBelowEntry)
            {
                openRowsBelowEntry++;
                // Rows near complete count a little, so the next pieces finish them.
                partial += c * c;
            }
        }
        int holes = 0, height = 0, wells = 0;
        Span<int> tops = stackalloc int[W];
        for (int x = 0; x < W; x++)
        {
            int top = -1;
            for (int z = H - 1; z >= 0; z--)
                if (m[x + z * W]) { top = z; break; }
            for (int z = 0; z < top; z++)
                if (!m[x + z * W]) holes++;
            height += top + 1;
            tops[x] = top + 1;
        }
        // A column lower than both its neighbours (the outer walls stand high) waits for a long piece.
        for (int x = 0; x < W; x++)
        {
            int d = Math.Min(x == 0 ? H : tops[x - 1], x == W - 1 ? H : tops[x + 1]) - tops[x];
            if (d > 0) wells += d * (d + 1) / 2;
        }
        // Changes between brick and gap along each row below the entry: a row broken into many gaps
        // is one the coming pieces can hardly complete.
        int transitions = 0;
        for (int z = 0; z < RowsBelowEntry; z++)
        {
            bool prev = true;
            for (int x = 0; x < W; x++)
            {
                bool b = m[x + z * W];
                if (b != prev) transitions++;
                prev = b;
            }
            if (!prev) transitions++;
        }
        // Closing the entry for some pieces ends the build with that chance, and every row still open is lost.
        int closed = 0;
        foreach (var needs in EntryNeeds)
            foreach (var (x, z) in needs)
                if (m[x + z * W])
                {
                    closed++;
                    break;
                }
        float endRisk = closed / (float)EntryNeeds.Length;
        return RowWeight * rows - HoleWeight * holes - RowTransitionWeight * transitions - HeightWeight * height
            - endRisk * EndWeight * openRowsBelowEntry - WellWeight * wells + NearRowWeight * partial;
    }
}
