using System.Numerics;

namespace BrickKnight.Autoplay;

/// <summary>
/// Chooses where the piece in play should land and how to steer it there: every place the piece
/// can reach with the stick (sideways, down, turned with the piece's own kicks, slid under an
/// overhang) is found on a copy of the floor, and the landing that completes the most rows while
/// leaving the fewest covered holes and the entry open wins.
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
    private const float RowWeight = 100f, HoleWeight = 60f, RowTransitionWeight = 10f, HeightWeight = 1.5f;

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
        Plan best = null;
        foreach (var (pose, last, _) in landings)
        {
            float score = Score(floor, shapes[pose.R], pose.X, pose.Z, out int rows);
            var path = new List<Step>();
            for (Pose at = pose; at != start; at = from[at].prev) path.Add(new Step(from[at].act, at.X, at.Z));
            path.Reverse();
            // A turn leaves the piece resting without landing it: a push up lands it.
            if (last == Act.Turn) path.Add(new Step(Act.Land, pose.X, pose.Z));
            score -= 0.01f * path.Count;
            if (best == null || score > best.Score) best = new Plan(path, score, rows);
        }
        return best;
    }

    private static float Score(FloorMap floor, (int x, int z)[] bricks, int rx, int rz, out int rows)
    {
        FloorMap m = floor.Copy();
        foreach (var (x, z) in bricks) m.SetBrick((rx + x) / 2, (rz + z) / 2, true);
        const int W = FloorMap.W, H = FloorMap.H;
        rows = 0;
        int openRowsBelowEntry = 0;
        for (int z = 0; z < H; z++)
        {
            bool full = true;
            for (int x = 0; x < W && full; x++) full = m.HasBrick(x, z);
            if (full) rows++;
            else if (z < RowsBelowEntry) openRowsBelowEntry++;
        }
        int holes = 0, height = 0;
        for (int x = 0; x < W; x++)
        {
            int top = -1;
            for (int z = H - 1; z >= 0; z--)
                if (m.HasBrick(x, z))
                {
                    top = z;
                    break;
                }
            for (int z = 0; z < top; z++)
                if (!m.HasBrick(x, z)) holes++;
            height += top + 1;
        }
        // Changes between brick and gap along each row below the entry (the walls count as bricks):
        // a row broken into many gaps is one the coming pieces can hardly complete.
        int transitions = 0;
        for (int z = 0; z < RowsBelowEntry; z++)
        {
            bool prev = true;
            for (int x = 0; x < W; x++)
            {
                bool b = m.HasBrick(x, z);
                if (b != prev) transitions++;
                prev = b;
            }
            if (!prev) transitions++;
        }
        // Closing the entry for some pieces ends the build with that chance, and every row still open is lost.
        int closed = 0;
        foreach (var needs in EntryNeeds)
            foreach (var (x, z) in needs)
                if (m.HasBrick(x, z))
                {
                    closed++;
                    break;
                }
        float endRisk = closed / (float)EntryNeeds.Length;
        return RowWeight * rows - HoleWeight * holes - RowTransitionWeight * transitions - HeightWeight * height
            - endRisk * RowWeight * openRowsBelowEntry;
    }
}
