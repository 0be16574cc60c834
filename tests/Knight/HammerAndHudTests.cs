/*
 * Plays the HUD's hammer and save buttons on a KnightFloor and compares the run's values, the
 * HUD's texts and the cells afterwards. Where the hammer count matters at the start, it is set in
 * beforeStart, ahead of the floor's first frame. ClickHud then turns an element's path into a
 * stage position and clicks there, so the press goes through the pointer. What a press costs is
 * checked right after the click, what the blow does only once its frames have run. The tests share
 * the game's singletons, and the "game" collection keeps them from running side by side.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The HUD played through its buttons: the hammer's choice of work, its count and video mark, saving.</summary>
[Collection("game")]
public sealed class HammerAndHudTests
{
    /// <summary>
    /// Names what lies before the knight, who stands on (3, 0). Gap needs no case in the first
    /// switch below, because the new floor has no brick on (3, 1).
    /// </summary>
    public enum Ahead { WallBrickSpike, Gap, BrickSpike, GridEdge, PlainBrick }

    [Theory]
    [InlineData(Ahead.WallBrickSpike, true)]
    [InlineData(Ahead.Gap, true)]
    [InlineData(Ahead.BrickSpike, true)]
    [InlineData(Ahead.GridEdge, false)]
    [InlineData(Ahead.PlainBrick, false)]
    public void TheHammerBreaksTheWallFirstThenPavesThenClearsSpikesAndElseCostsNothing(Ahead ahead, bool works)
    {
        // Two hammers let both outcomes be told apart: a blow leaves 1, a refusal 2. Neither is
        // zero, so the HUD keeps showing the number and not the video mark.
        using var k = new KnightFloor(beforeStart: () => Storage.Instance.run.hammerNum = 2);
        // A wall is addressed by the midpoint of the two cells it parts, so the one between (3, 0)
        // and (3, 1) is (3, 0.5).
        Vector3 front = V(3, 1), edge = V(3, 0.5f);
        switch (ahead)
        {
            case Ahead.WallBrickSpike: k.Columns((3, 1)); k.Spike(3, 1); k.Mgr.AddWall(edge); break;
            case Ahead.BrickSpike: k.Columns((3, 1)); k.Spike(3, 1); break;
            case Ahead.PlainBrick: k.Columns((3, 1)); break;
            case Ahead.GridEdge: KnightObj.EulerAngles = new Vector3(0, 180, 0); break;   // facing the entrance side
        }
        // Taken before the press, so the check below is on the difference and holds whatever the
        // start value is.
        int used = Storage.Instance.run.eventRecord.UsingHammerNum;
        k.ClickHud("hammerBtn");
        Assert.Equal(works ? 1 : 2, Storage.Instance.run.hammerNum);
        Assert.Equal(works ? "1" : "2", Hud.hammerTxt.text);
        Assert.Equal(used + (works ? 1 : 0), Storage.Instance.run.eventRecord.UsingHammerNum);
        // The hammer object is active and further use barred only while a blow runs, so a refused
        // press must leave both as they were.
        Assert.Equal(works, Knight.hammer.ActiveSelf);
        Assert.Equal(!works, Hud.canUsingHammer);

        // One frame past the blow's length, the hammer must be put away and usable again. Only now
        // are the cells checked.
        k.H.Steps(PlayerSc.hammerFrame + 1);
        Assert.False(Knight.hammer.ActiveSelf);
        Assert.True(Hud.canUsingHammer);
        switch (ahead)
        {
            case Ahead.WallBrickSpike:
                Assert.False(k.Mgr.cells.HasWall(edge));
                Assert.True(k.Mgr.cells.HasSpike(front));   // one blow, one thing: the spike waits for the next
                break;
            case Ahead.Gap:
                Assert.True(k.Mgr.cells.HasColumn(front));
                // Stick y of -1 is up the screen, towards +z, so this step leads from (3, 0) to
                // (3, 1).
                k.Step(0, -1);
                Assert.Equal(front, KnightObj.Position);   // the paved cell carries the knight
                break;
            case Ahead.BrickSpike:
                Assert.False(k.Mgr.cells.HasSpike(front));
                break;
            case Ahead.GridEdge:
                Assert.False(k.Mgr.IsColumnPosValid(V(3, -1)));
                Assert.False(k.Mgr.cells.HasColumn(V(3, -1)));
                break;
        }
    }

    [Fact]
    public void ASecondPressDuringABlowIsIgnored()
    {
        using var k = new KnightFloor(beforeStart: () => Storage.Instance.run.hammerNum = 3);
        k.ClickHud("hammerBtn");
        k.H.Steps(5);
        // Yaw 90 faces (4, 0). An accepted second press, or a first blow that looked up its target
        // late, would pave that cell and fail the last check.
        KnightObj.EulerAngles = new Vector3(0, 90, 0);   // another gap ahead now
        k.ClickHud("hammerBtn");
        Assert.Equal(2, Storage.Instance.run.hammerNum);
        // Together with the five frames above this outlasts the first blow, so its paving of (3,
        // 1) must be done.
        k.H.Steps(PlayerSc.hammerFrame);
        Assert.True(k.Mgr.cells.HasColumn(V(3, 1)));
        Assert.False(k.Mgr.cells.HasColumn(V(4, 0)));
    }

    [Fact]
    public void WithNoHammerTheVideoMarkShowsAndTheVideoGrantsTheCount()
    {
        using var k = new KnightFloor(beforeStart: () => Storage.Instance.run.hammerNum = 0);
        Assert.True(Hud.videoTag.visible);
        Assert.False(Hud.hammerTxt.visible);
        k.ClickHud("hammerBtn");
        // The grant is read from the configuration, and no frames run after the click: the count
        // must have arrived within it.
        int granted = JsonConfig.dataConfig.videoHammer;
        Assert.Equal(granted, Storage.Instance.run.hammerNum);
        Assert.True(Hud.hammerTxt.visible);
        Assert.False(Hud.videoTag.visible);
        Assert.Equal(granted.ToString(), Hud.hammerTxt.text);
        Assert.False(k.Mgr.cells.HasColumn(V(3, 1)));   // the video gives hammers; it does not strike
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OnABossFloorTheHammerIsRefused(int hammers)
    {
        // Level 20 is a boss floor, for which KnightFloor skips the portal set-up. With 0 hammers
        // the refusal must also come before the video, or the count would rise.
        using var k = new KnightFloor(level: 20, beforeStart: () => Storage.Instance.run.hammerNum = hammers);
        KnightObj.EulerAngles = new Vector3(0, 270, 0);
        k.ClickHud("hammerBtn");
        Assert.Contains(CombatView.c_cannotUse, k.TipTexts());
        Assert.Equal(hammers, Storage.Instance.run.hammerNum);
        Assert.False(Knight.hammer.ActiveSelf);
    }

    [Fact]
    public void TheHudFollowsTheKnightsValuesWhoeverChangesThem()
    {
        using var k = new KnightFloor();
        Storage s = Storage.Instance;
        Assert.Equal(s.run.atk.ToString(), Hud.atkTxt.text);
        Assert.Equal(s.run.def.ToString(), Hud.defTxt.text);
        // Nothing tells the HUD: the run's own change event does.
        s.run.coin += 7;
        s.run.hp -= 3;
        s.run.AtkStrength();
        s.run.originDef += 2;
        // Zero makes the HUD swap the number for the video mark, which the last line checks.
        s.run.hammerNum = 0;
        Assert.Equal(s.run.coin.ToString(), Hud.coinTxt.text);
        Assert.Equal(s.run.hp.ToString(), Hud.hpTxt.text);
        Assert.Equal(s.run.atk.ToString(), Hud.atkTxt.text);
        Assert.Equal(s.run.def.ToString(), Hud.defTxt.text);
        Assert.True(Hud.videoTag.visible);
    }

    [Fact]
    public void QuickSaveWritesTheSlotAndSaysSo()
    {
        using var k = new KnightFloor();
        // The quick save's slot file. It must be absent at first, or its presence after the click
        // would prove nothing.
        string fast = Path.Combine(k.H.DataDir, "save-1");
        Assert.False(File.Exists(fast));
        k.ClickHud("saveBtn");
        Assert.True(File.Exists(fast));
        Assert.Contains(CombatView.c_saveOk, k.TipTexts());
    }

    [Fact]
    public void AQuickSaveThatCannotBeWrittenSaysItFailed()
    {
        using var k = new KnightFloor();
        // The error is announced before the click that raises it.
        k.H.ExpectError("存档写入失败");
        // A directory where the file should go: the write fails however the file system is set up.
        Directory.CreateDirectory(Path.Combine(k.H.DataDir, "save-1"));
        k.ClickHud("saveBtn");
        Assert.Contains(CombatView.c_saveFailed, k.TipTexts());
        Assert.DoesNotContain(CombatView.c_saveOk, k.TipTexts());
    }
}
