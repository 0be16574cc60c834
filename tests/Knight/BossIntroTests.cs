using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The camera's glide that opens a boss floor.</summary>
[Collection("game")]
public sealed class BossIntroTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(30, false)]
    [InlineData(100, true)]
    [InlineData(200, true)]
    public void ABossFloorOpensOnTheBossThenGlidesToTheOverviewAndOnlyThenCountsItsLoss(int level, bool dragon)
    {
        using var f = new BuildFloor(level: level);
        SceneObject cam = SceneMgr.Instance.CameraSc.SceneObject;
        Vector3 from = dragon ? CameraSc.eliteBossBeginPos : CameraSc.bossBeginPos;
        Vector3 fromRot = dragon ? CameraSc.eliteBossBeginRot : CameraSc.bossBeginRot;
        Assert.True(Vector3.Distance(from, cam.Position) < 1e-3f);
        Assert.True(Vector3.Distance(fromRot, cam.LocalEulerAngles) < 1e-2f);
        Assert.Empty(f.Mgr.enemyDatas);

        f.H.StepUntil(() => cam.Position != from, 200, "the glide to start");
        f.H.Steps(14);
        Vector3 mid = cam.Position;
        Assert.True(mid.Y > from.Y && mid.Y < CameraSc.beginPos.Y, "half way up");
        Assert.Empty(f.Mgr.enemyDatas);

        f.H.Steps(20);
        Assert.True(Vector3.Distance(CameraSc.beginPos, cam.Position) < 1e-3f);
        Assert.True(Vector3.Distance(CameraSc.beginRot, cam.LocalEulerAngles) < 1e-2f);
        EnemyData boss = Assert.Single(f.Mgr.enemyDatas);
        Assert.Equal(dragon ? 103 : TetriminoMgr.BossIdOf(level), boss.id);
    }
}
