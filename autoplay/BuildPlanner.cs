using System.Numerics;

namespace BrickKnight.Autoplay;

/// <summary>
/// Chooses where the piece in play should land: every number of turns at the entry and every
/// column it can be steered to is tried on a copy of the floor with the piece's own moves, turn
/// kicks and landing test, and the landing that keeps the highest brick walkable from the entrance wins.
/// </summary>
internal static class BuildPlanner
{
    // Two or more completed rows earn the reward screen; a way out past no monster is worth a detour.
    private const float RowBonus = 8f, SafeBonus = 20f;

    public readonly record struct Plan(int Turns, int Shift, float Score);

    // The piece in half-cell units: its root, its bricks and its wall places relative to the root.
    private sealed class Shape
    {
        public int RootX, RootZ;
        public (int x, int z)[] Bricks;
        public (int x, int z, bool wall)[] Walls;
        public (int x, int z)[] Monsters;
        public (int x, int z)[] Npcs;

        public Shape Clone() => new()
        {
            RootX = RootX, RootZ = RootZ, Bricks = ((int, int)[])Bricks.Clone(), Walls = ((int, int, bool)[])Walls.Clone(),
            Monsters = ((int, int)[])Monsters.Clone(), Npcs = ((int, int)[])Npcs.Clone(),
        };
    }

    private static int Half(float v) => (int)MathF.Round(2 * v);

    private static Shape Read(Tetrimino piece)
    {
        Vector3 root = piece.tetriminoTrs.Position;
        var s = new Shape { RootX = Half(root.X), RootZ = Half(root.Z) };
        s.Bricks = piece.brickTrsList.Select(b => (Half(b.Position.X) - s.RootX, Half(b.Position.Z) - s.RootZ)).ToArray();
        s.Walls = piece.wallTrsList.Select(w =>
        {
            Vector3 p = piece.WorldOf(w.offset);
            return (Half(p.X) - s.RootX, Half(p.Z) - s.RootZ, w.wall != null);
        }).ToArray();
        // An elite stands on all four bricks of its piece.
        bool elite = piece.enemyTrsList.Any(e => GameConfig.GetEnemyType(e.id) == EnemyType.Elite);
        s.Monsters = elite
            ? s.Bricks
            : piece.enemyTrsList.Select(e =>
            {
                Vector3 p = piece.WorldOf(e.offset);
                return (Half(p.X) - s.RootX, Half(p.Z) - s.RootZ);
            }).ToArray();
        var npc = piece.npcTrsData;
        s.Npcs = npc.npc == null ? Array.Empty<(int, int)>() : new[] { NpcOffset(piece, s) };
        return s;
    }

    private static (int, int) NpcOffset(Tetrimino piece, Shape s)
    {
        Vector3 p = piece.WorldOf(piece.npcTrsData.offset);
        return (Half(p.X) - s.RootX, Half(p.Z) - s.RootZ);
    }

    private static bool Free(FloorMap m, int hx, int hz)
    {
        if ((hx & 1) != 0 || (hz & 1) != 0) return false;
        int x = hx / 2, z = hz / 2;
        return FloorMap.InGrid(x, z) && !m.HasBrick(x, z);
    }

    private static bool Fits(FloorMap m, Shape s, int rx, int rz)
    {
        foreach (var (x, z) in s.Bricks)
            if (!Free(m, rx + x, rz + z)) return false;
        return true;
    }

    // A quarter turn as the piece makes it: offsets (x, z) → (z, −x), kicked away from what blocks.
    private static void Turn(FloorMap m, Shape s)
    {
        var turned = s.Bricks.Select(b => (x: b.z, z: -b.x)).ToArray();
        int kx = 0, kz = 0;
        foreach (var (x, z) in turned)
            if (!Free(m, s.RootX + x, s.RootZ + z))
            {
                kx -= Math.Sign(MathF.Round(x / 2f, MidpointRounding.ToEven));
                kz -= Math.Sign(MathF.Round(z / 2f, MidpointRounding.ToEven));
            }
        int ax = s.RootX + 2 * kx, az = s.RootZ + 2 * kz;
        foreach (var (x, z) in turned)
            if (!Free(m, ax + x, az + z)) return;
        s.RootX = ax;
        s.RootZ = az;
        s.Bricks = turned;
        s.Walls = s.Walls.Select(w => (w.z, -w.x, w.wall)).ToArray();
        s.Monsters = s.Monsters.Select(b => (b.z, -b.x)).ToArray();
        s.Npcs = s.Npcs.Select(b => (b.z, -b.x)).ToArray();
    }

    /// <summary>The best number of taps and column shift for the piece, from where it is now.</summary>
    public static Plan Choose(TetriminoMgr mgr, Tetrimino piece, int maxTurns = 3)
    {
        FloorMap floor = FloorMap.Read(mgr);
        Shape start = Read(piece);
        Plan best = new(0, 0, float.NegativeInfinity);
        for (int turns = 0; turns <= maxTurns; turns++)
        {
            Shape s = start.Clone();
            for (int t = 0; t < turns; t++) Turn(floor, s);
            for (int shift = -FloorMap.W; shift <= FloorMap.W; shift++)
            {
                if (!Land(floor, s, shift, out int rx, out int rz)) continue;
                float score = Score(floor, s, rx, rz) - 0.5f * turns - 0.1f * Math.Abs(shift);
                if (score > best.Score) best = new Plan(turns, shift, score);
            }
        }
        return best;
    }

    // Steers |shift| columns at the entry, then down; false when a column on the way is blocked.
    private static bool Land(FloorMap m, Shape s, int shift, out int rx, out int rz)
    {
        rx = s.RootX;
        rz = s.RootZ;
        int step = Math.Sign(shift) * 2;
        for (int i = 0; i < Math.Abs(shift); i++)
        {
            if (!Fits(m, s, rx + step, rz)) return false;
            rx += step;
            if (!Fits(m, s, rx, rz - 2)) return i == Math.Abs(shift) - 1;
        }
        while (Fits(m, s, rx, rz - 2)) rz -= 2;
        return true;
    }

    private static float Score(FloorMap floor, Shape s, int rx, int rz)
    {
        FloorMap m = floor.Copy();
        foreach (var (x, z) in s.Bricks) m.SetBrick((rx + x) / 2, (rz + z) / 2, true);
        // The piece's edges end as it says: its walls stand, its open edges lose a wall, except the outer edge.
        foreach (var (x, z, wall) in s.Walls)
        {
            int hx = rx + x, hz = rz + z;
            m.SetWallAt(hx, hz, wall || FloorMap.IsOuterEdge(hx, hz));
        }
        foreach (var (x, z) in s.Monsters)
        {
            int cx = (rx + x) / 2, cz = (rz + z) / 2;
            if (FloorMap.InGrid(cx, cz)) m.Monster[cx + cz * FloorMap.W] = true;
        }
        // Characters never let the knight through.
        foreach (var (x, z) in s.Npcs)
        {
            int cx = (rx + x) / 2, cz = (rz + z) / 2;
            if (FloorMap.InGrid(cx, cz)) m.Npc[cx + cz * FloorMap.W] = true;
        }
        bool[] reach = m.Reach(3, 0);
        // Better still when the way out does not depend on beating a monster: it may be too strong for the knight.
        bool[] safe = m.Reach(3, 0, avoidMonsters: true);
        int topSafe = -1;
        for (int i = 0; i < safe.Length; i++)
            if (safe[i] && !m.Monster[i]) topSafe = Math.Max(topSafe, i / FloorMap.W);
        int topAll = -1, topReach = -1, reached = 0, newReached = 0, holes = 0, rows = 0;
        for (int z = 0; z < FloorMap.H; z++)
        {
            bool full = true;
            for (int x = 0; x < FloorMap.W; x++)
            {
                if (!m.HasBrick(x, z))
                {
                    full = false;
                    continue;
                }
                topAll = Math.Max(topAll, z);
                if (reach[x + z * FloorMap.W])
                {
                    topReach = Math.Max(topReach, z);
                    reached++;
                }
            }
            if (full) rows++;
        }
        foreach (var (x, z) in s.Bricks)
        {
            int cx = (rx + x) / 2, cz = (rz + z) / 2;
            if (reach[cx + cz * FloorMap.W]) newReached++;
            if (cz > 0 && !m.HasBrick(cx, cz - 1)) holes++;
        }
        float score = 10f * topReach + 3f * newReached + 0.5f * reached + RowBonus * rows - 4f * holes;
        // The portal goes on the highest brick: keep it within walking distance.
        if (topAll > topReach) score -= 40f + 5f * (topAll - topReach);
        if (topSafe == topAll) score += SafeBonus;
        return score;
    }
}
