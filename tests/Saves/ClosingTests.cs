/*
 * Checks that closing the game stores the current run and that a later start picks it up. The
 * in-process tests set up a floor, call GameMgr.SaveOnClose, restart through the floor helper and
 * then compare the state now held by Storage.Instance and the scene. The others launch the program
 * as a child process on a temporary data folder and judge it by exit status, stderr lines and save
 * files. Those child-process tests must let the process end before reading its output or deleting
 * its folder.
 */
using System.Diagnostics;
using System.Threading;
using BrickKnight.Tests.Combat;
using BrickKnight.Tests.Data;
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.Saves;

/// <summary>Closing the game saves the run where it stands; the next start resumes exactly there.</summary>
[Collection("game")]
public sealed class ClosingTests
{
    [Fact]
    public void ClosingSavesTheKnightOnHisCellWithEverythingBoughtAndTheNextStartResumesThere()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (4, 1));
        // The knight starts at (3, 0). Step(0, -1) takes him to (3, 1) and Step(1, 0) to (4, 1),
        // which leaves him facing 90 degrees, so both cell and heading differ from the start.
        k.Step(0, -1);
        k.Step(1, 0);
        Storage s = Storage.Instance;
        s.run.coin = 345;
        s.run.hammerNum = 9;
        s.run.AtkStrength();

        GameMgr.SaveOnClose();

        Assert.Contains(Log.Recent, l => l.Contains("关闭前已自动存档"));
        k.F.Restart();
        // Fetch the instance again after the restart, so the comparison reads the storage now in
        // use.
        s = Storage.Instance;
        Assert.Equal((Storage.autoSlotID, 345, 9, 1), (s.slots.currentSlotId, s.run.coin, s.run.hammerNum, s.run.atkStrength));
        Assert.Equal(V(4, 1), KnightObj.Position);
        Assert.Equal(90, KnightObj.EulerAngles.Y, 1);
    }

    [Fact]
    public void ClosingDuringAFightSavesTheRunAsItWasBeforeTheFight()
    {
        using var k = new KnightFloor();
        Fight.EnemyFigures(atk: 30, def: 0, hp: 400);
        k.Columns((3, 1));
        k.Mgr.AddEnemy(V(3, 1), 3, -1);
        k.Mgr.LoadEnemyData();
        // Taken before the step that opens the fight, as the value the restart must bring back.
        int hp = Storage.Instance.run.hp;
        k.Step(0, -1);
        Assert.True(Screens.IsOpen<CombatZone>(), "the fight did not open");
        // Closing only after a hit makes the live hp differ from the expected one; otherwise a
        // save of the mid-fight hp would pass too.
        k.H.StepUntil(() => Storage.Instance.run.hp < hp, 600, "the knight to be hit");

        GameMgr.SaveOnClose();

        k.F.Restart();
        Assert.Equal(hp, Storage.Instance.run.hp);
        Assert.True(k.Mgr.cells.HasEnemy(V(3, 1)));
        Assert.Equal(V(3, 0), KnightObj.Position);
    }

    [Fact]
    public void ClosingWhileAFloorIsBuiltKeepsTheRunAndBuildsThatFloorAnew()
    {
        using var f = new Build.BuildFloor(level: 3);
        Storage.Instance.run.coin = 321;
        GameMgr.SaveOnClose();
        f.Restart();
        Assert.Equal((3, 321), (Storage.Instance.run.level, Storage.Instance.run.coin));
        // No stored floor exists for level 3, yet a current tetrimino does, so the build phase has
        // begun again while level and coins were kept.
        Assert.Null(Storage.Instance.run.GetLevelData());
        Assert.NotNull(f.Mgr.currentTetrimino);
    }

    // ---- the real program, closed from outside -------------------------------------------------

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalClosesTheGameWithItsRunSavedAndStatusZero(string signal)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bk-close-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using Process p = GameProcess.Start(dir, out List<string> err);
            try
            {
                // The run has begun once the opening comic asked for its picture of the first floor.
                var wait = Stopwatch.StartNew();
                while (!File.Exists(Path.Combine(dir, "save-3")) && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
                Thread.Sleep(1500);
                Assert.False(p.HasExited, "the game ended before the signal");
                Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })!.WaitForExit();
                Assert.True(p.WaitForExit(30_000), "the game did not close after SIG" + signal);
                // The timed wait can return before the redirected stderr is fully read; this call
                // without a timeout also waits for the last lines, which the checks below need.
                p.WaitForExit();
                Assert.Equal(0, p.ExitCode);
                Assert.True(GameProcess.Has(err, "收到关闭信号"), string.Join("\n", err));
                Assert.True(GameProcess.Has(err, "关闭前已自动存档"), string.Join("\n", err));
                Assert.True(File.Exists(Path.Combine(dir, "save-2")));
            }
            finally
            {
                // Runs before the outer finally, so the child has ended before its data folder is
                // deleted, even when an assertion failed.
                GameProcess.Stop(p);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AHeadlessRunOnAFolderThatTakesNoSaveReachesItsLastFrameWithStatusZero()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bk-nosave-" + Guid.NewGuid().ToString("N"));
        // Folders where every file would go: nothing can be written, whoever runs the test.
        foreach (string name in new[] { "save-3", "save-2", "save-1", "log.txt", BrickKnight.Entry.DataDirLock.FileName }) Directory.CreateDirectory(Path.Combine(dir, name));
        try
        {
            using Process p = GameProcess.Start(dir, out List<string> err, frames: 900);
            Assert.True(p.WaitForExit(120_000), "the headless run did not end");
            p.WaitForExit();
            string all = string.Join("\n", err);
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("无窗口运行结束: 900 帧", all);
            Assert.Contains("存档写入失败", all);
            Assert.Contains("关闭前的自动存档失败", all);
            Assert.Contains("无法锁定数据目录", all);
            Assert.DoesNotContain("致命错误", all);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
