using System.Numerics;
using Engine;

namespace BrickKnight.Autoplay;

/// <summary>
/// The knight's way to a goal cell: the cheapest walk over bricks without walls between, through
/// monsters only when the loss number says the fight is won, and over a wall or a gap with a
/// hammer when that is all that blocks (at most the hammers carried).
/// </summary>
internal static class KnightPlanner
{
    public enum Move { None, Step, Hammer }

    public readonly record struct Next(Move Move, int Dx, int Dz, int Hammers, int Length);

    private const int StepCost = 10, SpikeCost = 30, HammerCost = 150;

    public static (int x, int z) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));

    /// <summary>
    /// The first move towards <paramref name="goal"/>. With <paramref name="into"/> the goal itself
    /// is never entered (a character or the princess): the walk ends beside it, then pushes into it.
    /// </summary>
    public static Next Plan(TetriminoMgr mgr, (int x, int z) from, (int x, int z) goal, int hammers, bool into)
    {
        FloorMap m = FloorMap.Read(mgr);
        SceneObject portal = mgr.beginPortalObj;
        (int x, int z) begin = portal != null && !portal.IsDestroyed && portal.ActiveInHierarchy ? Cell(portal.Position) : (-1, -1);
        int w = FloorMap.W, cells = FloorMap.W * FloorMap.H;
        int maxH = Math.Clamp(hammers, 0, 6);
        // Cheapest cost per (cell, hammers used); the first move taken to get there.
        var cost = new int[cells * (maxH + 1)];
        var first = new (Move m, int dx, int dz)[cells * (maxH + 1)];
        Array.Fill(cost, int.MaxValue);
        var open = new PriorityQueue<(int x, int z, int h), int>();
        int start = (from.x + from.z * w) * (maxH + 1);
        cost[start] = 0;
        open.Enqueue((from.x, from.z, 0), 0);
        while (open.TryDequeue(out var at, out int c))
        {
            int idx = (at.x + at.z * w) * (maxH + 1) + at.h;
            if (c > cost[idx]) continue;
            if (at.x == goal.x && at.z == goal.z && !into)
            {
                var f = first[idx];
                return new Next(f.m, f.dx, f.dz, at.h, c / StepCost);
            }
            foreach (var (dx, dz) in FloorMap.Dirs)
            {
                int nx = at.x + dx, nz = at.z + dz;
                if (!FloorMap.InGrid(nx, nz)) continue;
                if (into && nx == goal.x && nz == goal.z && m.HasBrick(nx, nz) && !m.WallBetween(at.x, at.z, dx, dz))
                {
                    // Beside the goal: the push into it is the last move.
                    (Move mv, int fx, int fz) f = at.x == from.x && at.z == from.z && at.h == 0 ? (Move.Step, dx, dz) : first[idx];
                    return new Next(f.mv, f.fx, f.fz, at.h, c / StepCost + 1);
                }
                bool wall = m.WallBetween(at.x, at.z, dx, dz);
                bool gap = !m.HasBrick(nx, nz);
                int need = (wall ? 1 : 0) + (gap ? 1 : 0);
                int nh = at.h + need;
                if (nh > maxH) continue;
                if (!Passable(mgr, nx, nz, out int extra)) continue;
                // Stepping back onto the begin portal would take the knight down a floor.
                if (nx == begin.x && nz == begin.z) continue;
                int nc = c + StepCost + extra + need * HammerCost;
                int nidx = (nx + nz * w) * (maxH + 1) + nh;
                if (nc >= cost[nidx]) continue;
                cost[nidx] = nc;
                // Leaving the start cell: a blocked way is opened with the hammer first.
                first[nidx] = at.x == from.x && at.z == from.z && at.h == 0 ? (need > 0 ? Move.Hammer : Move.Step, dx, dz) : first[idx];
                open.Enqueue((nx, nz, nh), nc);
            }
        }
        return new Next(Move.None, 0, 0, 0, 0);
    }

    // What standing on a cell costs beyond the step; false when the knight cannot stand there.
    private static bool Passable(TetriminoMgr mgr, int x, int z, out int extra)
    {
        var p = new Vector3(x, 0, z);
        extra = 0;
        if (mgr.CheckNpc(p) != TetriminoType.normal) return false;
        if (mgr.HasPrincess(p)) return false;
        if (mgr.HasEnemy(p))
        {
            EnemyData e = mgr.GetEnemyData(p);
            if (e == null || !e.IsCanDefeat) return false;
            // Lose as few hit points as the way allows.
            extra = StepCost * 2 + Math.Min(2000, e.KillLoss() * 100 / Math.Max(1, Storage.Instance.run.hp));
        }
        if (mgr.HasSpike(p)) extra += SpikeCost;
        return true;
    }
}
