using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// A piece landing makes little garbage: its walls, shadow and smoke come from the floor's pool and
/// its templates were read before the floor's first piece, so only what joins the floor for good
/// (the bricks, a monster) is new.
/// </summary>
[Collection("game")]
public sealed class LandingAllocationTests
{
    private const long c_landingBudget = 20 * 1024;

    [Fact]
    public void ALandingStepAllocatesAtMostTwentyKilobytes()
    {
        // The shipped chances of monsters, walls and gems.
        using var f = new BuildFloor(enemyBornPer: 0.2f, wallPer: 0.35f, gemPer: 0.5f, seed: 99);
        var landings = new List<long>();
        f.PlayUntilClosed(new Random(5), () =>
        {
            Tetrimino p = f.Piece;
            for (int i = 0; i < 400 && !p.isFixed; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.Mgr.build.TetriminoMove(new Vector2(0, 1));
                f.H.Steps(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The landing that closes the entrance ends the build phase (record, reward, tips): not a landing step.
                if (p.isFixed && f.Mgr.endPortalObj == null) landings.Add(bytes);
            }
            Assert.True(p.isFixed, "the piece did not land");
        });
        // The first landing is the warm-up; single landings vary (a completed row, an elite), so the median counts.
        Assert.True(landings.Count >= 6, $"only {landings.Count} landings were measured");
        List<long> measured = landings.Skip(1).OrderBy(b => b).ToList();
        long median = measured[measured.Count / 2];
        Assert.True(median <= c_landingBudget, $"median landing step allocated {median} B (landings: {string.Join(", ", landings)})");
    }

    [Fact]
    public void TheLandingShadowAndSmokeAreUsedAgainAndComeBackAsNew()
    {
        using var f = new BuildFloor(wallPer: 1.5f);
        Template shadow = Resources.Load<Template>("prefabs/platform_t");
        Template smoke = Resources.Load<Template>("prefabs/Fx_SmokeExplosionWhite");
        Tetrimino first = f.Piece;
        List<SceneObject> firstShadow = first.projectionTrs.Children.ToList();
        // Spoil a shadow cell the way no new copy would stand.
        SceneObject spoiled = firstShadow[0];
        spoiled.LocalScale = new Vector3(3, 3, 3);
        spoiled.GetChild(0).GetComponent<MeshRenderer>().visible = false;
        spoiled.GetChild(0).GetComponent<MeshRenderer>().materials[0].SetFloat("_brightness", 9);
        f.DropPiece();
        f.H.Frame();
        // Parked, not destroyed: the pool holds them inactive.
        Assert.All(firstShadow, c => Assert.False(c.IsDestroyed));
        Assert.All(firstShadow, c => Assert.False(c.ActiveInHierarchy));

        f.DropPiece();
        Tetrimino third = f.Piece;
        List<SceneObject> thirdShadow = third.projectionTrs.Children.ToList();
        Assert.Contains(spoiled, thirdShadow);
        SceneObject fresh = Game.InstantiateObject(shadow);
        Assert.Equal(fresh.Name, spoiled.Name);
        Assert.Equal(Vector3.One, spoiled.LocalScale);
        MeshRenderer a = spoiled.GetChild(0).GetComponent<MeshRenderer>(), b = fresh.GetChild(0).GetComponent<MeshRenderer>();
        Assert.True(a.visible);
        Assert.Equal(b.size, a.size);
        Assert.Equal(b.materials[0].GetFloat("_brightness"), a.materials[0].GetFloat("_brightness"));
        Assert.Equal(fresh.GetChild(0).LocalPosition, spoiled.GetChild(0).LocalPosition);
        Assert.Same(third.projectionTrs, spoiled.Parent);

        // The landing smoke goes after 60 steps and the next landing's smoke is the same copy.
        SceneObject firstSmoke = f.Mgr.smokes[^1];
        f.H.Steps(61);
        Assert.DoesNotContain(firstSmoke, f.Mgr.smokes);
        Assert.False(firstSmoke.IsDestroyed);
        f.DropPiece();
        Assert.Contains(firstSmoke, f.Mgr.smokes);
        Assert.True(firstSmoke.ActiveInHierarchy);
        Assert.Equal(smoke.Name, firstSmoke.Name);
    }
}
