using System.Numerics;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Autoplay;

/// <summary>The autoplayer building floors through the stick alone, from a first start.</summary>
[Collection("game")]
public sealed class AutoplayBuildTests
{
    private readonly ITestOutputHelper _out;

    public AutoplayBuildTests(ITestOutputHelper output) => _out = output;

    private static bool InKnightPhase => SceneMgr.Instance?.PlayerInput?.SceneObject.ActiveSelf == true;

    /// <summary>Cells reachable from the entrance over bricks without walls between, by the floor's own registries.</summary>
    internal static HashSet<(int x, int z)> Walkable(TetriminoMgr mgr)
    {
        var seen = new HashSet<(int, int)>();
        if (!mgr.cells.HasColumn(new Vector3(3, 0, 0))) return seen;
        var queue = new Queue<(int x, int z)>();
        queue.Enqueue((3, 0));
        seen.Add((3, 0));
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, nz = z + dz;
                if (seen.Contains((nx, nz)) || !mgr.cells.HasColumn(new Vector3(nx, 0, nz)) || mgr.cells.CheckNpc(new Vector3(nx, 0, nz)) != TetriminoType.normal) continue;
                if (mgr.cells.HasWall(new Vector3(x + dx * 0.5f, 0, z + dz * 0.5f))) continue;
                seen.Add((nx, nz));
                queue.Enqueue((nx, nz));
            }
        }
        return seen;
    }

    /// <summary>Hammers needed to walk from the entrance to the cell: a wall or a gap on the way costs one each.</summary>
    internal static int HammersTo(TetriminoMgr mgr, (int x, int z) goal)
    {
        var best = new Dictionary<(int, int), int> { [(3, 0)] = mgr.cells.HasColumn(new Vector3(3, 0, 0)) ? 0 : 1 };
        var deque = new LinkedList<(int x, int z)>();
        deque.AddFirst((3, 0));
        while (deque.Count > 0)
        {
            var (x, z) = deque.First.Value;
            deque.RemoveFirst();
            int c = best[(x, z)];
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nx > 6 || nz < 0 || nz > 13) continue;
                // The knight never steps onto a character.
                if (mgr.cells.CheckNpc(new Vector3(nx, 0, nz)) != TetriminoType.normal) continue;
                int step = (mgr.cells.HasColumn(new Vector3(nx, 0, nz)) ? 0 : 1) + (mgr.cells.HasWall(new Vector3(x + dx * 0.5f, 0, z + dz * 0.5f)) ? 1 : 0);
                if (best.TryGetValue((nx, nz), out int old) && old <= c + step) continue;
                best[(nx, nz)] = c + step;
                if (step == 0) deque.AddFirst((nx, nz));
                else deque.AddLast((nx, nz));
            }
        }
        return best.TryGetValue(goal, out int n) ? n : int.MaxValue;
    }

    // From a first start (the comic, the story and the guided first moves included) to the end of the build phase.
    [Fact]
    public void BuildsFloorsOfCompleteRowsWhoseEndPortalCanBeReached()
    {
        int seeds = 12, rows = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var h = new GameHarness(seed: seed);
            var player = new AutoPlayer(_ => { });
            for (int f = 0; f < 40_000 && !InKnightPhase; f++)
            {
                player.Frame();
                GameHost.RunHeadless(1);
            }
            Assert.True(InKnightPhase, $"seed {seed}: the build phase did not end");
            TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
            Vector3 portal = mgr.PortalPos;
            var cell = ((int)MathF.Round(portal.X), (int)MathF.Round(portal.Z));
            int hammers = HammersTo(mgr, cell);
            int complete = Enumerable.Range(0, TetriminoMgr.gridHeight).Count(z => Enumerable.Range(0, TetriminoMgr.gridWidth).All(x => mgr.cells.HasColumn(new Vector3(x, 0, z))));
            rows += complete;
            _out.WriteLine($"seed {seed}: {mgr.cells.allColumns.Count} bricks, {complete} complete rows, portal {portal}, hammers {hammers}");
            // The hammers carried and the refill offer behind the last one open any way that walls or gaps close.
            Assert.True(hammers <= Storage.Instance.run.hammerNum + JsonConfig.dataConfig.videoHammer, $"seed {seed}: the end portal needs {hammers} hammers");
        }
        // Rows are what the build is for: the reward screen pays for each of them.
        Assert.True(rows >= 5 * seeds, $"{rows} complete rows over {seeds} first floors");
    }

    [Fact]
    public void ClimbsFloorsHeadlessWithALinePerFloor()
    {
        using var h = new GameHarness(seed: 4);
        var lines = new List<string>();
        AutoplayResult r = AutoplayLoop.RunHeadless(0, 3, lines.Add);
        foreach (string l in lines) _out.WriteLine(l);
        _out.WriteLine(r.Summary);
        Assert.Equal(3, r.FloorsClimbed);
        Assert.True(Storage.Instance.run.level >= 2, "no floor above the first was reached");
        List<string> climbs = lines.Where(l => l.StartsWith("楼层") && l.Contains("→") && l.Contains("固定步")).ToList();
        Assert.True(climbs.Count >= 3, string.Join("\n", lines));
        Assert.Contains("上升 3 层", r.Summary);
    }

    // On seed 14's fifteenth floor a character stands behind a wall with a way round it; pushing
    // at the wall from beside it and walking off to a fight, in turn, once paced there for ever.
    [Fact]
    public void ClimbsWithoutANewGameWhereAWayRoundBeatsTheHammer()
    {
        const int floors = 15;
        using var h = new GameHarness(seed: 14);
        var lines = new List<string>();
        AutoplayResult r = AutoplayLoop.RunHeadless(floors * 9_000, floors, lines.Add);
        foreach (string l in lines.Where(l => !l.StartsWith('[')).TakeLast(5)) _out.WriteLine(l);
        _out.WriteLine(r.Summary);
        Assert.Equal(0, r.NewGames);
        Assert.True(r.HighestFloor > floors, r.Summary);
    }

    // After the dragon king the princess thanks the knight and the run's account asks to climb on or start anew.
    [Fact]
    public void ClimbsOnFromTheEnding()
    {
        using var h = new GameHarness(seed: 4);
        var player = new AutoPlayer(_ => { });
        for (int f = 0; f < 40_000 && !InKnightPhase; f++)
        {
            player.Frame();
            GameHost.RunHeadless(1);
        }
        Assert.True(InKnightPhase, "the build phase did not end");
        // The rows' reward and the first knight phase's tip come first.
        for (int f = 0; f < 2_000 && (Screens.IsOpen<RewardView>() || Screens.IsOpen<TutorialView>()); f++)
        {
            player.Frame();
            GameHost.RunHeadless(1);
        }
        bool freed = false;
        EndingView.Play("", () => freed = true);
        for (int f = 0; f < 2_000 && !freed; f++)
        {
            player.Frame();
            GameHost.RunHeadless(1);
        }
        Assert.True(freed, "the autoplayer did not climb on from the ending: " + string.Join("\n", h.Warnings.TakeLast(5)));
        Assert.Equal(0, player.NewGames);
        Assert.False(Screens.IsOpen<EndingView>());
    }
}
