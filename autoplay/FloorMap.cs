using System.Numerics;

namespace BrickKnight.Autoplay;

/// <summary>
/// A snapshot of the floor as a player reads it: which cells have a brick and which cell edges a
/// wall, in half-cell units (a cell (x, z) is (2x, 2z), the edge between two cells their midpoint).
/// Cheap to copy, so placements can be tried on copies.
/// </summary>
internal sealed class FloorMap
{
    public const int W = TetriminoMgr.gridWidth;
    public const int H = TetriminoMgr.gridHeight;

    // Edges run from −1 to 2W−1 (and 2H−1) in half-cell units; offset by 1 to index.
    private const int EW = 2 * W + 1, EH = 2 * H + 1;

    public readonly bool[] Brick = new bool[W * H];
    public readonly bool[] Wall = new bool[EW * EH];
    /// <summary>Cells a walk should not count on: monsters, which may be too strong to pass.</summary>
    public readonly bool[] Monster = new bool[W * H];
    /// <summary>Cells of characters: the knight never steps onto them.</summary>
    public readonly bool[] Npc = new bool[W * H];

    public static readonly (int dx, int dz)[] Dirs = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    public static bool InGrid(int x, int z) => x >= 0 && x < W && z >= 0 && z < H;

    public bool HasBrick(int x, int z) => InGrid(x, z) && Brick[x + z * W];

    public void SetBrick(int x, int z, bool v) => Brick[x + z * W] = v;

    private static bool EdgeIndex(int hx, int hz, out int i)
    {
        i = (hx + 1) + (hz + 1) * EW;
        return hx >= -1 && hx < EW - 1 && hz >= -1 && hz < EH - 1;
    }

    public bool HasWallAt(int hx, int hz) => EdgeIndex(hx, hz, out int i) && Wall[i];

    public void SetWallAt(int hx, int hz, bool v)
    {
        if (EdgeIndex(hx, hz, out int i)) Wall[i] = v;
    }

    /// <summary>A wall stands between cell (x, z) and its neighbour in direction (dx, dz).</summary>
    public bool WallBetween(int x, int z, int dx, int dz) => HasWallAt(2 * x + dx, 2 * z + dz);

    /// <summary>The grid's outer edge, where the floor always has walls.</summary>
    public static bool IsOuterEdge(int hx, int hz) => hx == -1 || hx == 2 * W - 1 || hz == -1 || hz == 2 * H - 1;

    public static FloorMap Read(TetriminoMgr mgr)
    {
        var m = new FloorMap();
        foreach (VInt3 k in mgr.cells.allColumns.Keys)
            if (k.x % 2 == 0 && k.z % 2 == 0 && InGrid(k.x / 2, k.z / 2)) m.SetBrick(k.x / 2, k.z / 2, true);
        foreach (VInt3 k in mgr.cells.allWalls.Keys) m.SetWallAt(k.x, k.z, true);
        foreach (VInt3 k in mgr.cells.allEnemys.Keys)
            if (InGrid(k.x / 2, k.z / 2)) m.Monster[k.x / 2 + k.z / 2 * W] = true;
        foreach (VInt3 k in mgr.cells.allNpcs.Keys)
            if (InGrid(k.x / 2, k.z / 2)) m.Npc[k.x / 2 + k.z / 2 * W] = true;
        return m;
    }

    public FloorMap Copy()
    {
        var m = new FloorMap();
        Array.Copy(Brick, m.Brick, Brick.Length);
        Array.Copy(Wall, m.Wall, Wall.Length);
        Array.Copy(Monster, m.Monster, Monster.Length);
        Array.Copy(Npc, m.Npc, Npc.Length);
        return m;
    }

    /// <summary>
    /// Cells reachable on foot from (sx, sz) over bricks without walls between (and, with
    /// <paramref name="avoidMonsters"/>, without passing a monster); false everywhere when the start has no brick.
    /// </summary>
    public bool[] Reach(int sx, int sz, bool avoidMonsters = false)
    {
        var seen = new bool[W * H];
        if (!HasBrick(sx, sz)) return seen;
        var queue = new Queue<(int, int)>();
        queue.Enqueue((sx, sz));
        seen[sx + sz * W] = true;
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in Dirs)
            {
                int nx = x + dx, nz = z + dz;
                if (!HasBrick(nx, nz) || seen[nx + nz * W] || Npc[nx + nz * W] || WallBetween(x, z, dx, dz)) continue;
                seen[nx + nz * W] = true;
                // A monster's cell is reached (it can be fought) but not walked through.
                if (avoidMonsters && Monster[nx + nz * W]) continue;
                queue.Enqueue((nx, nz));
            }
        }
        return seen;
    }

    /// <summary>The cell the end portal would take: the highest brick, the first of equals in the floor's order.</summary>
    public static (int x, int z) PortalCell(TetriminoMgr mgr)
    {
        Vector3 p = mgr.PortalPos;
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));
    }
}
