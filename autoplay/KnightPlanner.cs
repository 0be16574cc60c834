using System.Numerics;
using Engine;

namespace BrickKnight.Autoplay;

/// <summary>
/// The knight's ways from where he stands to every cell at once: the cheapest walk over bricks
/// without walls between, through monsters only when the loss number says the fight is won, and
/// over a wall or a gap with a hammer where that is all that blocks.
/// </summary>
internal sealed class KnightPlanner
{
    public enum Move { None, Step, Hammer }

    public readonly record struct Next(Move Move, int Dx, int Dz, int Cost);

    private const int StepCost = 10, SpikeCost = 30, HammerCost = 120, MaxHammers = 6;
    private const int W = FloorMap.W, Cells = FloorMap.W * FloorMap.H;

    private readonly FloorMap _m;
    private readonly (int x, int z) _from;
    private readonly int _hammers;
    private readonly int[] _cost = new int[Cells * (MaxHammers + 1)];
    private readonly (Move m, int dx, int dz)[] _first = new (Move, int, int)[Cells * (MaxHammers + 1)];
    private readonly bool[] _blocked = new bool[Cells];
    private readonly int[] _extra = new int[Cells];

    public static (int x, int z) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));

    /// <param name="hammers">hammers the walk may use (with the refill offer, more than are carried)</param>
    public KnightPlanner(TetriminoMgr mgr, (int x, int z) from, int hammers)
    {
        _m = FloorMap.Read(mgr);
        _from = from;
        _hammers = Math.Clamp(hammers, 0, MaxHammers);
        int hp = Math.Max(1, Storage.Instance.run.hp);
        for (int z = 0; z < FloorMap.H; z++)
            for (int x = 0; x < W; x++)
            {
                var p = new Vector3(x, 0, z);
                int i = x + z * W;
                if (mgr.cells.CheckNpc(p) != TetriminoType.normal || mgr.life.HasPrincess(p)) _blocked[i] = true;
                else if (mgr.cells.HasEnemy(p))
                {
                    EnemyData e = mgr.cells.GetEnemyData(p);
                    if (e == null || !e.IsCanDefeat) _blocked[i] = true;
                    // Lose as few hit points as the way allows.
                    else _extra[i] = StepCost * 2 + Math.Min(2000, (int)(e.KillLoss() * 100L / hp));
                }
                if (mgr.cells.HasSpike(p)) _extra[i] += SpikeCost;
            }
        // Stepping back onto the begin portal would take the knight down a floor.
        SceneObject portal = mgr.beginPortalObj;
        if (portal != null && !portal.IsDestroyed && portal.ActiveInHierarchy)
        {
            var (bx, bz) = Cell(portal.Position);
            if (FloorMap.InGrid(bx, bz) && (bx, bz) != from) _blocked[bx + bz * W] = true;
        }
        Search();
    }

    private void Search()
    {
        int hs = _hammers + 1;
        Array.Fill(_cost, int.MaxValue);
        var open = new PriorityQueue<(int x, int z, int h), int>();
        int start = (_from.x + _from.z * W) * hs;
        _cost[start] = 0;
        open.Enqueue((_from.x, _from.z, 0), 0);
        while (open.TryDequeue(out var at, out int c))
        {
            int idx = (at.x + at.z * W) * hs + at.h;
            if (c > _cost[idx]) continue;
            foreach (var (dx, dz) in FloorMap.Dirs)
            {
                int nx = at.x + dx, nz = at.z + dz;
                if (!FloorMap.InGrid(nx, nz) || _blocked[nx + nz * W]) continue;
                int need = (_m.WallBetween(at.x, at.z, dx, dz) ? 1 : 0) + (_m.HasBrick(nx, nz) ? 0 : 1);
                int nh = at.h + need;
                if (nh > _hammers) continue;
                int nc = c + StepCost + _extra[nx + nz * W] + need * HammerCost;
                int nidx = (nx + nz * W) * hs + nh;
                if (nc >= _cost[nidx]) continue;
                _cost[nidx] = nc;
                // Leaving the start cell: a blocked way is opened with the hammer first.
                _first[nidx] = idx == start ? (need > 0 ? Move.Hammer : Move.Step, dx, dz) : _first[idx];
                open.Enqueue((nx, nz, nh), nc);
            }
        }
    }

    private (int cost, int idx) Best(int x, int z)
    {
        int hs = _hammers + 1, best = int.MaxValue, bi = -1;
        for (int h = 0; h < hs; h++)
        {
            int i = (x + z * W) * hs + h;
            if (_cost[i] < best)
            {
                best = _cost[i];
                bi = i;
            }
        }
        return (best, bi);
    }

    /// <summary>The first move of the cheapest walk onto the cell, or none.</summary>
    public Next To((int x, int z) goal)
    {
        if (!FloorMap.InGrid(goal.x, goal.z) || goal == _from) return default;
        var (c, i) = Best(goal.x, goal.z);
        if (i < 0) return default;
        var f = _first[i];
        return new Next(f.m, f.dx, f.dz, c);
    }

    /// <summary>
    /// The first move towards standing beside the cell and pushing into it (a character or the
    /// princess, which the knight never enters), or none.
    /// </summary>
    public Next Into((int x, int z) goal)
    {
        Next best = default;
        int bestCost = int.MaxValue;
        if (!_m.HasBrick(goal.x, goal.z)) return default;
        foreach (var (dx, dz) in FloorMap.Dirs)
        {
            int nx = goal.x - dx, nz = goal.z - dz;
            if (!FloorMap.InGrid(nx, nz)) continue;
            // A wall in between is broken first: the knight faces it when his push is refused.
            bool wall = _m.WallBetween(nx, nz, dx, dz);
            if (wall && _hammers == 0) continue;
            int last = StepCost + (wall ? HammerCost : 0);
            // Standing beside it already: the push, unless a wall makes a way round cheaper.
            if ((nx, nz) == _from)
            {
                if (last < bestCost)
                {
                    bestCost = last;
                    best = new Next(wall ? Move.Hammer : Move.Step, dx, dz, last);
                }
                continue;
            }
            var (c, i) = Best(nx, nz);
            if (i < 0 || c + last >= bestCost) continue;
            bestCost = c + last;
            var f = _first[i];
            best = new Next(f.m, f.dx, f.dz, bestCost);
        }
        return best;
    }
}
